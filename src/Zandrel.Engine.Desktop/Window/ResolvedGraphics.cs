namespace Zandrel.Engine.Desktop.Window;

/// <summary>How the window draws, every choice made.</summary>
public readonly record struct ResolvedGraphics(bool AntiAliasing, float RenderScale, bool VSync, int FrameCap);
