namespace Zandrel.Engine.UI.Drawing;

/// <summary>
/// Everything the UI draws this frame, in order: canvases by sort order (lowest first), and within
/// a canvas parents before children, earlier siblings before later ones. Draw the commands front to
/// back as listed, over the 3D scene. The list is reused from frame to frame: read it before the
/// next build.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] items = new UiDrawCommand[256];

    /// <summary>The window size the list was laid out for, pixels.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Pixels per reference unit (the canvas scale) of the last build.</summary>
    public float Scale { get; internal set; } = 1f;

    public int Count { get; private set; }

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public ReadOnlySpan<UiDrawCommand> Commands => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in UiDrawCommand command)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = command;
    }
}
