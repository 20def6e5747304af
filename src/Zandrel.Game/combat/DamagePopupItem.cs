/*
 * Shows a damage number that follows the struck fighter for a set time and then goes back to the
 * pool. SetData chooses the target, colour and text and starts the countdown; Update then moves
 * the number and counts down until its release.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.RichText;
using Zandrel.Game.Match;
using Zandrel.Game.Player;

namespace Zandrel.Game.Combat;

/// <summary>The floating damage number: white over the opponent, red over one's own fighter, gone after <see cref="DisplayTime"/>.</summary>
public sealed class DamagePopupItem : Component
{
    public Color whiteColor = Color.white;
    public Color redColor = Color.red;
    public Vector3 OffsetFromPlayer = new(0f, 2.6f, 0f);
    public float DisplayTime = 1f;
    public WorldText? DamagePopupText;
    public Transform? targetTransform;
    public Vector3 randomOffset;
    /// <summary>
    /// Infinity keeps Update from releasing the popup before SetData has started the countdown.
    /// </summary>
    private float remaining = float.PositiveInfinity;

    public void SetData(float DamageAmount, bool opponentIsHurt)
    {
        randomOffset = new Vector3(GameRandom.Range(-0.3f, 0.3f), 0f, 0f);
        var session = NetworkSessionManager.instance;
        // In FakeMultiplayer the opponent is the bot, otherwise the remote player. Without a
        // session the target is null.
        Component? target = opponentIsHurt
            ? session?.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer ? session.GetBot() : session?.GetOpponentPlayer()
            : session?.GetLocalPlayer();
        targetTransform = target.IsAlive() ? target.transform : null;
        DamagePopupText ??= GetComponentInChildren<WorldText>(true);
        if (DamagePopupText is not null)
        {
            DamagePopupText.color = opponentIsHurt ? whiteColor : redColor;
            DamagePopupText.text = NumberText.Of(DamageAmount);
        }
        // Places the number at once, so it need not wait for the next Update to leave its old
        // position.
        Follow();
        remaining = DisplayTime;
    }

    protected override void Update()
    {
        Follow();
        remaining -= Time.deltaTime;
        if (remaining <= 0f) PrefabPool.Release(gameObject);
    }

    private void Follow()
    {
        // When the target is gone the number stays where it last was and still runs out its time.
        if (targetTransform is null || targetTransform.gameObject.IsDestroyed) return;
        transform.position = targetTransform.position + OffsetFromPlayer + randomOffset;
    }
}
