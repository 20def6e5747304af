namespace Zandrel.Tests;

/// <summary>A test that needs an X server of its own; skipped, saying why, when Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public const string NoServer = "No X server can be started here: Xvfb is not installed (.ci/install installs it).";

    public XvfbFactAttribute()
    {
        if (VirtualDisplay.ServerPath is null) Skip = NoServer;
    }
}
