using Raylib_cs;

namespace Zandrel.Engine.Desktop.Window;

/// <summary>
/// Draws the 3D scene into a texture of a share of the window's pixels and stretches it over the
/// window: the scene's cost falls with the square of the scale while the UI, drawn after, stays sharp.
/// </summary>
internal sealed class ScaledScene(float scale) : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    public float Scale { get; } = scale;

    /// <summary>Starts drawing into the texture, made anew when the window's size changed.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        var (width, height) = (System.Math.Max(1, (int)(windowWidth * Scale)), System.Math.Max(1, (int)(windowHeight * Scale)));
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (loaded) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the texture and draws it over the whole window (flipped: render textures are upside down).</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), default, 0f, Color.White);
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
    }
}
