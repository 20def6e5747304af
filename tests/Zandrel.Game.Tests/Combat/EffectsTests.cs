/*
 * Checks what combat shows on screen: effects, damage numbers, the camera shake and the coin
 * marker. The effect tests spawn a fighter, call its effect handler as a move or hit would, and
 * step the host before looking at the scene. Effects and numbers are judged by whether their
 * objects are active, and reuse by meeting the same object again. The camera and marker tests
 * build their own small objects and need no fighter.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Combat;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Combat;

public sealed class EffectsTests : DuelFixture
{
    [Fact]
    public void A_tracked_effect_replaces_the_previous_one_and_leaves_loose_ones_alone()
    {
        SpawnFighter();
        var fx = Fighter!.playerFXHandlerScriptRef!;
        fx.FX_OnNormalAttack1();
        var first = fx.instantiatedVFX!;
        // The dodge comes between two attacks: if it were tracked as they are, the second attack
        // would replace it and the last assertion would find no active Dodge_VFX.
        fx.FX_OnDodge();
        fx.FX_OnNormalAttack2();
        Host.Step();
        Assert.False(first.activeInHierarchy);
        Assert.True(fx.instantiatedVFX!.activeInHierarchy);
        Assert.Single(fx.GetComponentsInChildren<PrimitiveEffect>(false), e => e.gameObject.name == "Dodge_VFX");
    }

    [Fact]
    public void Ended_effects_and_damage_numbers_are_reused_by_the_next_move_and_hit()
    {
        SpawnFighter();
        var fx = Fighter!.playerFXHandlerScriptRef!;
        fx.FX_OnNormalAttack1();
        var slash = fx.instantiatedVFX!;
        fx.FX_OnSwordHit(Vector3.One, 10, opponentIsHurt: false);
        Host.Step();
        var popup = EngineObject.FindObjectOfType<DamagePopupItem>()!;
        // 1.5 s outlasts both the slash and the number. They are switched off, not destroyed, so
        // the references taken here can be compared after the next hit.
        Host.RunFor(1.5f);
        Assert.False(slash.activeInHierarchy);
        Assert.False(popup.gameObject.activeInHierarchy);

        fx.FX_OnNormalAttack1();
        fx.FX_OnSwordHit(Vector3.Zero, 15, opponentIsHurt: false);
        Host.Step();

        Assert.Same(slash, fx.instantiatedVFX);
        Assert.True(slash.activeInHierarchy);
        Assert.Equal(slash.transform.parent, fx.transform);
        // Being active is not enough: a reused effect must have particles again, just as the
        // reused number must show 15 and not the earlier 10.
        Assert.NotEmpty(slash.GetComponent<PrimitiveEffect>()!.particles);
        Assert.True(popup.gameObject.activeInHierarchy);
        Assert.Equal("15", popup.DamagePopupText!.text);
    }

    /// <summary>
    /// A hurt opponent gets a white number over the bot; a hurt fighter gets a reddish one over
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(true, "Bot", 1f, 1f, 1f)]
    [InlineData(false, "NetworkPlayer", 1f, 0.25f, 0.25f)]
    public void A_damage_number_floats_over_the_fighter_that_was_hurt(bool opponentIsHurt, string over, float r, float g, float b)
    {
        SpawnFighter();
        var bot = SpawnBot(new Vector3(4f, 0f, 4f));
        bot.StopAllCoroutines();
        Fighter!.playerFXHandlerScriptRef!.FX_OnSwordHit(Vector3.Zero, 27, opponentIsHurt);
        Host.Step();
        var popup = EngineObject.FindObjectOfType<DamagePopupItem>()!;
        Assert.Equal("27", popup.DamagePopupText!.text);
        Assert.Equal(over, popup.targetTransform!.name);
        Assert.Equal(r, popup.DamagePopupText.color.r, 0.01f);
        Assert.Equal(g, popup.DamagePopupText.color.g, 0.01f);
        Assert.Equal(b, popup.DamagePopupText.color.b, 0.01f);
        Host.RunFor(1.1f);
        Assert.False(popup.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_shake_started_during_a_shake_restarts_from_the_shaken_position()
    {
        var camera = new GameObject("Main Camera").AddComponent<CameraController>();
        camera.transform.position = new Vector3(0f, 10f, -10f);
        Host.Step();
        camera.CamShake();
        Host.RunFor(0.2f);
        var shaken = camera.transform.position;
        // The first shake must still be running here, or the second call would not be an
        // interruption.
        Assert.True(camera.CameraShaking);
        camera.CamShake();
        Host.RunFor(camera.camShakeDuration + 0.1f);
        Assert.False(camera.CameraShaking);
        // The curve ends at 0: the second shake settles where it started, the first shake's last place.
        Assert.True(Vector3.Distance(shaken, camera.transform.position) < 0.001f);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(9.5f, true)]
    public void The_red_marker_shows_when_there_are_coins_to_spend(float coins, bool shown)
    {
        GameManager.instance!.GetPlayer().Stats.Coins = coins;
        var marker = new GameObject("RedCircleMarker");
        // Kept inactive until its image is assigned, so that the marker's first refresh on
        // activation already has something to switch.
        marker.SetActive(false);
        var image = new GameObject("Dot", marker.transform).AddComponent<Image>();
        marker.AddComponent<RedCircleMarker>().redCircleMarkerImg = image;
        marker.SetActive(true);
        Assert.Equal(shown, image.gameObject.activeSelf);
        // Moves the balance to the other side of the threshold: 9 coins become 10 and the marker
        // appears, 9.5 become 5 and it goes.
        GameManager.instance.GetPlayer().Stats.Coins = 100f - coins * 10f;
        GameManager.UpdateStatsUIAction!.Invoke();
        Assert.Equal(!shown, image.gameObject.activeSelf);
    }
}
