namespace Zandrel.Server.Tests.OperatorConsole;

/// <summary>A browser test: skipped, with the reason, on a machine without the system's chromium (.ci/install adds it).</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public const string NotInstalled = "Debian's chromium is not installed at " + ConsoleBrowser.ChromiumPath + " (.ci/install adds it).";

    public ChromiumFactAttribute()
    {
        if (!ConsoleBrowser.IsInstalled)
            Skip = NotInstalled;
    }
}
