using System.Diagnostics;

namespace Zandrel.Engine.Services;

/// <summary>Desktop: hands the address to the desktop's opener as a single argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(url.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
