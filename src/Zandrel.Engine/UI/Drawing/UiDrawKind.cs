namespace Zandrel.Engine.UI.Drawing;

/// <summary>What one <see cref="UiDrawCommand"/> asks the renderer to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle: <see cref="UiDrawCommand.Rect"/> in <see cref="UiDrawCommand.Color"/>.</summary>
    Rect,

    /// <summary>A filled rectangle with corners of <see cref="UiDrawCommand.Radius"/> pixels
    /// (a radius of half the shorter side draws a circle or a pill).</summary>
    RoundedRect,

    /// <summary>An unfilled frame <see cref="UiDrawCommand.Thickness"/> pixels wide, corners of <see cref="UiDrawCommand.Radius"/>.</summary>
    Outline,

    /// <summary>
    /// The named frame <see cref="UiDrawCommand.Name"/> stretched into the rectangle with fixed borders
    /// <see cref="UiDrawCommand.Border"/> (left, bottom, right, top, pixels) and corner <see cref="UiDrawCommand.Radius"/>.
    /// A renderer without a picture of that name draws a filled rounded rectangle in the colour.
    /// </summary>
    NineSlice,

    /// <summary>
    /// The named icon <see cref="UiDrawCommand.Name"/> fitted into the rectangle, tinted with the colour.
    /// A renderer that does not know the name draws a filled rounded rectangle instead.
    /// </summary>
    Icon,

    /// <summary>
    /// A radial fill: a pie centred on the rectangle's centre, starting at <see cref="UiDrawCommand.StartAngle"/>
    /// (degrees, 0 = up, growing clockwise on screen) and sweeping <see cref="UiDrawCommand.Sweep"/> degrees
    /// (negative = counter-clockwise), radius <see cref="UiDrawCommand.Radius"/>. It is always emitted inside
    /// a clip of the image's rectangle: the radius reaches the corners, so a full sweep fills the rectangle,
    /// except on a round image, where it is the inscribed circle's.
    /// </summary>
    RadialFill,

    /// <summary>
    /// One run of text on one line: <see cref="UiDrawCommand.Text"/> drawn with its top-left corner at
    /// <see cref="UiDrawCommand.Rect"/>'s position, glyph size <see cref="UiDrawCommand.FontSize"/> pixels,
    /// <see cref="UiDrawCommand.Bold"/> or regular, in the colour. Rect's size is the run's measured box.
    /// </summary>
    Text,

    /// <summary>Start clipping to <see cref="UiDrawCommand.Rect"/> (already intersected with any outer clip).</summary>
    PushClip,

    /// <summary>
    /// End the innermost clip. When <see cref="UiDrawCommand.HasOuterClip"/> the renderer clips to
    /// <see cref="UiDrawCommand.Rect"/> again (the outer clip), otherwise it stops clipping.
    /// </summary>
    PopClip,
}
