using Raylib_cs;
using Zandrel.Engine.Services;

namespace Zandrel.Engine.Desktop.Services;

/// <summary>The system clipboard's text, through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
