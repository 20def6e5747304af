namespace Zandrel.Engine.UI.Layout;

/// <summary>Padding inside a layout group, reference units.</summary>
public sealed record RectOffset(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
{
    public static RectOffset All(float value) => new(value, value, value, value);
}
