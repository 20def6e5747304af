namespace Zandrel.Engine.Services;

/// <summary>Headless: remembers what would have been opened instead of opening it.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    public void Open(Uri url) => opened.Add(url);
}
