using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.Math;
using Zandrel.Game.Combat;
using Zandrel.Game.Tests.Match;

namespace Zandrel.Game.Tests.Combat;

public sealed class CameraTests : MatchFixture
{
    private static readonly KeyCode[] Getaways = [KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.W];

    public enum Ending
    {
        PlayerKillsTheBot,
        BotKillsThePlayer,
        PlayerAheadAtTheClock,
    }

    /// <summary>
    /// A whole bot match: a keyboard player chases and strikes the bot, which fights back, and every
    /// other four seconds breaks away, jumping off and running along one axis after another (to the
    /// walls and corners). Unless the player kills the bot first, the match ends after
    /// <paramref name="endAfter"/> seconds of duel by the bot's last blow or by the clock.
    /// </summary>
    [Theory]
    [InlineData(Ending.PlayerKillsTheBot, 290.0)]
    [InlineData(Ending.BotKillsThePlayer, 20.0)]
    [InlineData(Ending.PlayerAheadAtTheClock, 15.5)]
    public void Both_fighters_stay_in_view_through_the_duel_and_the_result_frames_the_winner(Ending ending, double endAfter)
    {
        var playerWins = ending != Ending.BotKillsThePlayer;
        Task? clock = null;
        EnterDuel(xp: 600);
        // Every run the same match, and one the bot cannot win by luck before its time.
        GameRandom.InitState(9);
        Local.NetworkPlayerHealth = Local.totalHealth = 50_000f;
        var player = new ScriptedFighter(Host);
        var worst = (Reach: 0f, At: 0.0, Who: "");
        void Look(Transform fighter, string who)
        {
            var reach = RenderedView.Reach(fighter);
            if (reach > worst.Reach) worst = (reach, Now, who);
        }

        var getaway = -1;
        Host.RunUntil(() =>
        {
            if (Controller.GameEnd) return true;
            Look(Local.transform, "the player");
            Look(Bot.transform, "the bot");
            var duel = Now - 5.6;
            var phase = (int)(duel / 4.0);
            if (duel >= endAfter && ending == Ending.BotKillsThePlayer) HitLocal(100_000);
            else if (duel >= endAfter) OnMainThread(() => clock = Controller.GameEndOnTimerUp(Won: true));
            else if (phase % 2 == 0) player.Step(Local, Bot);
            else if (getaway != phase)
            {
                if (getaway >= 0) Host.Script.KeyUp(Getaways[getaway / 2 % Getaways.Length]);
                getaway = phase;
                player.ReleaseAll();
                Host.Script.KeyDown(KeyCode.F);
                Host.Script.KeyUp(KeyCode.F);
                Host.Script.KeyDown(Getaways[getaway / 2 % Getaways.Length]);
            }
            if (phase % 2 == 0 && getaway >= 0)
            {
                Host.Script.KeyUp(Getaways[getaway / 2 % Getaways.Length]);
                getaway = -1;
            }
            return false;
        }, 300f);
        player.ReleaseAll();
        Assert.True(worst.Reach < 0.95f, $"{worst.Who} at {worst.Reach:F2} of the half-view at {worst.At:F1} s");
        Assert.Equal(ending == Ending.PlayerKillsTheBot, Bot.botHealth < 1f);

        Host.RunUntil(() => Shown(Hud.WinUIObject) || Shown(Hud.LossUIObject), 20f);
        Assert.Equal(playerWins, Shown(Hud.WinUIObject));
        Assert.True(clock is null or { IsCompletedSuccessfully: true });
        var winner = playerWins ? Local.transform : Bot.transform;
        var middle = RenderedView.Screen(winner.position + winner.up * 0.95f);
        Assert.True(MathF.Abs(middle.X) < 0.2f && MathF.Abs(middle.Y) < 0.2f, $"the winner is at {middle} on the result view");
        var height = RenderedView.Screen(winner.position + winner.up * 1.9f).Y - RenderedView.Screen(winner.position).Y;
        Assert.True(height > 0.2f, $"the winner is {height:F2} of the view high");
    }
}
