/*
 * Reads and writes go straight to the clipboard in EngineRuntime.Services, with nothing cached
 * here.
 */
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Services;

/// <summary>The system clipboard's text.</summary>
public static class Clipboard
{
    public static string text
    {
        get => EngineRuntime.Services.Clipboard.GetText();
        set => EngineRuntime.Services.Clipboard.SetText(value);
    }
}
