using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;

namespace Zandrel.Game.Shell;

/// <summary>Puts a text on the system clipboard; a platform failure is logged and never reaches the player.</summary>
public static class ClipboardUtility
{
    public const string Copied = "Copied To Clipboard !!!";

    public static void CopyToClipboardText(string? text)
    {
        try
        {
            Clipboard.text = text ?? "";
            Debug.Log(Copied);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception or IOException)
        {
            Debug.Log(e.Message);
        }
    }
}
