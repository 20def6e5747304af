using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Game.Content.Fighter;

namespace Zandrel.Game.Tests.Combat;

/// <summary>Every event placed in the fighter's clips reaches a component, on the player's fighter and on the bot.</summary>
public sealed class ClipEventTests : DuelFixture
{
    public static TheoryData<string> Clips => new(FighterClips.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clips_events_have_receivers_on_both_fighters(string clip)
    {
        var fighter = SpawnFighter();
        var bot = SpawnBot(new Vector3(0f, 0f, 30f));
        var length = FighterClips.All.Single(c => c.Name == clip).Length;

        foreach (var animator in new Animator[] { fighter.AnimRef!, bot.anim! }) animator.Play(clip);
        Host.RunFor(length + 0.1f);

        Assert.DoesNotContain(Log.Messages(), m => m.Contains("has no receiver") || m.Contains("could not be found"));
    }
}
