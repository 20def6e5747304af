namespace Zandrel.Game.Backend;

/// <summary>
/// Stands in for the advertising manager until the ads plug-in arrives: initialising calls back at once.
/// </summary>
public static class AdsManager
{
    public static void Initialize(Action onInitialized) => onInitialized();
}
