using Zandrel.Engine.Core;
using Zandrel.Game.Match;
using Zandrel.Game.Player;

namespace Zandrel.Game.Combat;

/// <summary>The other fighter of this device's duel, as its session knows it.</summary>
public static class DuelOpponent
{
    /// <summary>
    /// The body facing <paramref name="self"/>: in a bot match the bot, unless <paramref name="self"/>
    /// is the bot, then the local player; in a human match the opponent player, unless
    /// <paramref name="self"/> is that one, then the local player. Null while it does not exist.
    /// </summary>
    public static Transform? Of(Transform self)
    {
        var session = NetworkSessionManager.instance;
        if (session.IsNullOrDestroyed()) return null;
        Transform? other = null;
        if (session.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer)
        {
            var bot = session.GetBot();
            if (bot.IsAlive()) other = bot.transform;
        }
        else
        {
            var opponent = session.GetOpponentPlayer();
            if (opponent.IsAlive()) other = opponent.transform;
        }
        if (other is not null && other != self) return other;
        // Only once the other one exists: a fighter alone in the session has no opponent yet.
        if (other is null) return null;
        var local = session.GetLocalPlayer();
        return local.IsAlive() && local.transform != self ? local.transform : null;
    }
}
