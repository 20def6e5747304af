using Zandrel.Engine.Core;

namespace Zandrel.Game.Shell;

/// <summary>Keeps its object, and everything under it, alive across scene loads.</summary>
public sealed class DontDestroyOnLoadScript : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
