using Zandrel.Engine.Prefs;

namespace Zandrel.Engine.Windowing;

/// <summary>Keeps the window's place, size and full-screen state in the preferences from one run to the next.</summary>
public static class WindowPlacementPrefs
{
    public const string X_Key = "Window.X";
    public const string Y_Key = "Window.Y";
    public const string Width_Key = "Window.Width";
    public const string Height_Key = "Window.Height";
    public const string Fullscreen_Key = "Window.Fullscreen";

    /// <summary>Puts the window where the last run left it; nothing when no place is stored.</summary>
    public static void Restore(IWindowControl window)
    {
        var width = PlayerPrefs.GetInt(Width_Key);
        var height = PlayerPrefs.GetInt(Height_Key);
        if (width > 0 && height > 0)
            window.MoveTo(new WindowPlacement(PlayerPrefs.GetInt(X_Key), PlayerPrefs.GetInt(Y_Key), width, height));
        if (PlayerPrefs.GetInt(Fullscreen_Key) == 1 && !window.IsFullscreen) window.ToggleFullscreen();
    }

    /// <summary>Stores the window's place (its place before it filled the screen, when it does now).</summary>
    public static void Remember(IWindowControl window)
    {
        var place = window.Placement;
        PlayerPrefs.SetInt(X_Key, place.X);
        PlayerPrefs.SetInt(Y_Key, place.Y);
        PlayerPrefs.SetInt(Width_Key, place.Width);
        PlayerPrefs.SetInt(Height_Key, place.Height);
        PlayerPrefs.SetInt(Fullscreen_Key, window.IsFullscreen ? 1 : 0);
    }
}
