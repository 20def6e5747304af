namespace Zandrel.Engine.Desktop.Window;

/// <summary>The system has a display but could not give the game a window on it.</summary>
public sealed class WindowUnavailableException(string reason) : Exception(reason);
