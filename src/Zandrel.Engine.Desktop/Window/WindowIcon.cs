using System.Numerics;
using Raylib_cs;

namespace Zandrel.Engine.Desktop.Window;

/// <summary>The window's icon, drawn at start: a gold-rimmed dark shield with an upright sword.</summary>
internal static unsafe class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var gold = new Color(242, 199, 69, 255);
        var steel = new Color(214, 222, 232, 255);
        var c = new Vector2(Size / 2f, Size / 2f);
        Raylib.ImageDrawCircleV(&image, c, 31, gold);
        Raylib.ImageDrawCircleV(&image, c, 27, new Color(16, 19, 28, 255));
        // The blade: a long thin triangle from the guard to the tip.
        Raylib.ImageDrawTriangle(&image, new Vector2(32, 8), new Vector2(28, 42), new Vector2(36, 42), steel);
        Raylib.ImageDrawRectangle(&image, 18, 41, 28, 5, gold);
        Raylib.ImageDrawRectangle(&image, 30, 46, 4, 9, gold);
        Raylib.ImageDrawCircleV(&image, new Vector2(32, 56), 3, gold);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
