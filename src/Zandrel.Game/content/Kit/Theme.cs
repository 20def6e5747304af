using Zandrel.Engine.UI;

namespace Zandrel.Game.Content.Kit;

/// <summary>
/// The game's look, one home for each colour, size and shape: dark glass and panels, a gold trim,
/// light type; red for the foe, green for the player.
/// </summary>
public static class Theme
{
    // Base palette.
    public static readonly Color Gold = new(0.95f, 0.78f, 0.27f);
    public static readonly Color Trim = Gold.WithAlpha(0.85f);
    public static readonly Color Text = new(0.94f, 0.94f, 0.96f);
    public static readonly Color MutedText = new(0.7f, 0.72f, 0.78f);
    /// <summary>Dark type on a gold face.</summary>
    public static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    /// <summary>The field behind the shell's scenes.</summary>
    public static readonly Color Field = new(0.05f, 0.06f, 0.09f);
    public static readonly Color Glass = Field.WithAlpha(0.72f);
    public static readonly Color GlassButton = new(0.09f, 0.1f, 0.14f, 0.88f);
    public static readonly Color Panel = new(0.07f, 0.08f, 0.11f, 1f);
    /// <summary>A dark pill set into a panel or card.</summary>
    public static readonly Color Inset = new(0f, 0f, 0f, 0.35f);
    public static readonly Color ChipBack = new(0f, 0f, 0f, 0.42f);
    /// <summary>The least opacity of a panel or popup that carries text: nothing behind it reads through.</summary>
    public const float MinPanelOpacity = 0.97f;
    public static readonly Color Warning = new(1f, 0.44f, 0.38f);

    // Layers that dim what is behind them.
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color ModalDim = new(0f, 0f, 0f, 0.78f);
    public static readonly Color SearchDim = new(0.02f, 0.03f, 0.05f, 0.82f);
    /// <summary>The match-found bands that hide the menu around the two fighters.</summary>
    public static readonly Color Cover = new(0.03f, 0.04f, 0.06f, 1f);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.55f);

    // The duel.
    public static readonly Color BarBack = new(0.12f, 0.05f, 0.05f, 0.85f);
    public static readonly Color OwnHealth = Color.FromBytes(0x4C, 0xD9, 0x64);
    public static readonly Color FoeHealth = Color.FromBytes(0xE8, 0x44, 0x3A);
    public static readonly Color Mana = Color.FromBytes(0x4A, 0x9B, 0xFF);
    public static readonly Color Dodge = Color.FromBytes(0xF3, 0xC7, 0x44);
    public static readonly Color Lock = new(0.03f, 0.03f, 0.05f, 0.72f);
    public static readonly Color Victory = Color.FromBytes(0xFF, 0xD5, 0x4A);
    public static readonly Color Defeat = FoeHealth;
    public static readonly Color Draw = Color.FromBytes(0xB8, 0xBE, 0xC8);
    public static readonly Color Steel = Color.FromBytes(0xC9, 0xD1, 0xDC);
    public static readonly Color Plastic = Color.FromBytes(0xE0, 0x7A, 0x3C);
    public static readonly Color AttackFace = new(0.72f, 0.14f, 0.12f, 0.9f);
    public static readonly Color MoveFace = new(0.16f, 0.2f, 0.3f, 0.85f);
    public static readonly Color SkillFace = new(0.18f, 0.32f, 0.62f, 0.9f);
    public static readonly Color ButtonRim = new(1f, 1f, 1f, 0.5f);
    /// <summary>A key's cap in the keyboard legend and the bindings card.</summary>
    public static readonly Color KeyCap = new(1f, 1f, 1f, 0.1f);
    public static readonly Color CardSheen = new(1f, 1f, 1f, 0.06f);
    /// <summary>The joystick's area takes the presses but is not seen.</summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);
    public static readonly Color JoystickRing = new(1f, 1f, 1f, 0.35f);
    public static readonly Color JoystickKnob = new(1f, 1f, 1f, 0.75f);
    public static readonly Color PortraitBack = new(0.2f, 0.26f, 0.38f);
    public static readonly Color PortraitSkin = new(0.86f, 0.72f, 0.6f);

    /// <summary>Side-notification colours used by callers: confirmations, losses and errors, rewards, a confirmed deposit.</summary>
    public static readonly Color NoticeWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color NoticeRed = new(1f, 0f, 0f, 1f);
    public static readonly Color NoticeYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color NoticeGreen = new(0f, 1f, 0f, 1f);

    // Type sizes.
    public const float TitleSize = 46f;
    /// <summary>The muted line under a panel's title.</summary>
    public const float NoteSize = 28f;
    public const float BodySize = 34f;
    public const float ButtonCaptionSize = 30f;
    public const float SideButtonCaptionSize = 32f;
    public const float ChipCaptionSize = 22f;
    /// <summary>A gold or glass button's caption, as a share of its height.</summary>
    public const float CaptionPerHeight = 0.42f;

    // Spacing and corners.
    public const float ButtonSpacing = 40f;
    public const float CornerRadius = 18f;
    /// <summary>How far a panel's gold accent sits below its top edge, and how thick it is.</summary>
    public const float PanelAccentDrop = 8f;
    public const float PanelAccentHeight = 5f;
    /// <summary>How far a bar's filler sits inside its back.</summary>
    public const float BarInset = 4f;

    // Shapes.
    public static readonly Sprite Solid = Sprite.Solid();
    public static readonly Sprite RoundedPanel = Sprite.Rounded(CornerRadius, "RoundedPanel");
    public static readonly Sprite ButtonFace = Sprite.Rounded(12f, "ButtonFace");
    public static readonly Sprite Round = Sprite.Rounded(14f, "HudRound");
    public static readonly Sprite Pill = Sprite.Rounded(18f, "HudPill");
    public static readonly Sprite Row = Sprite.Rounded(10f, "Row");
    public static readonly Sprite Slim = Sprite.Rounded(5f, "Bar");
    public static readonly Sprite Circle = Sprite.Icon("circle");
    public static readonly Sprite Ring = Sprite.Icon("ring");
    public static readonly Sprite Star = Sprite.Icon("star");
    public static readonly Sprite Play = Sprite.Icon("play");
    public static readonly Sprite Plus = Sprite.Icon("plus");
    public static readonly Sprite ArrowLeft = Sprite.Icon("arrowleft");
    public static readonly Sprite ArrowRight = Sprite.Icon("arrowright");
    public static readonly Sprite FrameSteel = Sprite.Rounded(60f, "PlayerProfile_Steel");
    public static readonly Sprite FramePlastic = Sprite.Rounded(20f, "PlayerProfile_Plastic");
    /// <summary>The password's eye button: an open eye while the text is masked, a struck-through one while it shows.</summary>
    public static readonly Sprite ShowPassword = Sprite.Icon("eye");
    public static readonly Sprite HidePassword = Sprite.Icon("eyeoff");

    // Button styles.
    /// <summary>The shell's gold button: a fixed caption size whatever the button's height.</summary>
    public static readonly ButtonStyle ShellButton = new(Gold, ButtonFace, Ink, ButtonCaptionSize, 0f);
    /// <summary>A gold button whose caption grows with its height.</summary>
    public static readonly ButtonStyle GoldButton = new(Gold, Round, Ink, 0f, CaptionPerHeight);
    /// <summary>A quiet button (stay, later, settings, pause) whose caption grows with its height.</summary>
    public static readonly ButtonStyle QuietButton = new(MoveFace, Round, Text, 0f, CaptionPerHeight);
}
