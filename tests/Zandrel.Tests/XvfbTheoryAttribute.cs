namespace Zandrel.Tests;

/// <summary>A table of tests that need an X server of their own; skipped, saying why, when Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (VirtualDisplay.ServerPath is null) Skip = XvfbFactAttribute.NoServer;
    }
}
