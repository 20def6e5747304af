using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

/// <summary>The running game's manager and its player data, looked up afresh on every use.</summary>
internal sealed class GameAccess
{
    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("No game manager is running.");

    public PlayerData Player => Manager.GetPlayer();
}
