namespace Zandrel.Scripting;

/// <summary>What a script can wait for.</summary>
public enum ConditionKind
{
    /// <summary>The named scene is the active one.</summary>
    Scene,

    /// <summary>The named widget is active on screen.</summary>
    Shown,

    /// <summary>No active widget has the name.</summary>
    Hidden,

    /// <summary>The named widget is shown, takes input and nothing covers its centre.</summary>
    Interactable,
}
