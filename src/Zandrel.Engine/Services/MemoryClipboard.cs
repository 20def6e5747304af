/*
 * Keeps the text in a field, storing null as an empty string so GetText never returns null.
 */
namespace Zandrel.Engine.Services;

public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";
}
