using Raylib_cs;

namespace Zandrel.Engine.Desktop.Window;

/// <summary>Writes what has been drawn so far this frame to a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Call after everything is drawn and before the frame is presented.</summary>
    public static bool Write(string absolutePath)
    {
        try
        {
            var folder = Path.GetDirectoryName(absolutePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot could not be written to {absolutePath}: {e.Message}");
            return false;
        }
        // Pending batched shapes and text reach the frame buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, absolutePath)) return true;
            Console.Error.WriteLine($"The screenshot could not be written to {absolutePath}.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
