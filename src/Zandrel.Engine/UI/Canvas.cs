using System.Numerics;

namespace Zandrel.Engine.UI;

/// <summary>
/// The root of a screen-space overlay UI. Its children are laid out in reference units: the canvas
/// is <see cref="referenceResolution"/> (1920×1080) scaled to the window by
/// scale = min(windowWidth / 1920, windowHeight / 1080), and it covers the whole window, so at an
/// aspect other than 16:9 it is wider or taller than the reference in one direction ("expand").
/// Canvases draw in ascending <see cref="sortingOrder"/> (ties: the one enabled first), later
/// ones over earlier ones, and the top-most takes the pointer first.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    private int order;

    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            UiSystem.Current.CanvasOrderChanged();
        }
    }

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Window pixels per reference unit, as of the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    internal int EnableSequence { get; set; }

    /// <summary>The scale for a window of the given size.</summary>
    public float ScaleFor(float windowWidth, float windowHeight) =>
        MathF.Max(1E-4f, MathF.Min(windowWidth / referenceResolution.X, windowHeight / referenceResolution.Y));

    protected override void OnEnable()
    {
        _ = rectTransform;
        UiSystem.Current.AddCanvas(this);
    }

    protected override void OnDisable() => UiSystem.Current.RemoveCanvas(this);
}
