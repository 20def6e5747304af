using Zandrel.Engine.UI;

namespace Zandrel.Game.Content;

/// <summary>The look shared by the overlays and the splash: dark translucent panels, a gold accent, light type.</summary>
public static class ShellTheme
{
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Panel = new(0.07f, 0.08f, 0.11f, 0.95f);
    public static readonly Color PanelEdge = new(0.95f, 0.78f, 0.27f, 0.9f);
    public static readonly Color Gold = new(0.95f, 0.78f, 0.27f);
    public static readonly Color Text = new(0.94f, 0.94f, 0.96f);
    public static readonly Color MutedText = new(0.7f, 0.72f, 0.78f);
    public static readonly Color ButtonFace = new(0.95f, 0.78f, 0.27f);
    public static readonly Color ButtonText = new(0.08f, 0.08f, 0.1f);
    public static readonly Color SplashTop = new(0.05f, 0.06f, 0.09f);

    public const float BodySize = 34f;
    public const float TitleSize = 46f;
    public const float CornerRadius = 18f;

    public static readonly Sprite RoundedPanel = Sprite.Rounded(CornerRadius, "RoundedPanel");
    public static readonly Sprite Solid = Sprite.Solid();

    /// <summary>Side-notification colours used by callers: confirmations, losses and errors, rewards, a confirmed deposit.</summary>
    public static readonly Color NoticeWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color NoticeRed = new(1f, 0f, 0f, 1f);
    public static readonly Color NoticeYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color NoticeGreen = new(0f, 1f, 0f, 1f);
}
