/*
 * Holds the fixed colours and sprites that HudKit's builders fall back on or paint with, such as
 * Solid for an image without a sprite and BarBack with Pill for bars. The values are created once,
 * when the class is initialised, and the sprites are then shared by every image that uses them.
 */
using Zandrel.Engine.UI;

namespace Zandrel.Game.Content.Hud;

/// <summary>The duel HUD's look: dark glass panels, a gold trim, red for the foe, green for the player.</summary>
public static class HudTheme
{
    /// <summary>
    /// The last number is opacity: at 0.72, a little over a quarter of the scene behind shows
    /// through.
    /// </summary>
    public static readonly Color Glass = new(0.05f, 0.06f, 0.09f, 0.72f);
    public static readonly Color GlassEdge = new(0.95f, 0.78f, 0.27f, 0.85f);
    public static readonly Color BarBack = new(0.12f, 0.05f, 0.05f, 0.85f);
    /// <summary>
    /// FromBytes takes channels from 0x00 to 0xFF, unlike the constructor's 0 to 1.
    /// </summary>
    public static readonly Color OwnHealth = Color.FromBytes(0x4C, 0xD9, 0x64);
    public static readonly Color FoeHealth = Color.FromBytes(0xE8, 0x44, 0x3A);
    public static readonly Color Mana = Color.FromBytes(0x4A, 0x9B, 0xFF);
    public static readonly Color Dodge = Color.FromBytes(0xF3, 0xC7, 0x44);
    public static readonly Color Lock = new(0.03f, 0.03f, 0.05f, 0.72f);
    public static readonly Color Text = new(0.96f, 0.96f, 0.98f);
    public static readonly Color Gold = new(0.98f, 0.8f, 0.25f);
    public static readonly Color Victory = Color.FromBytes(0xFF, 0xD5, 0x4A);
    /// <summary>
    /// Repeats FoeHealth's bytes rather than referring to it, so a change to one does not reach the
    /// other.
    /// </summary>
    public static readonly Color Defeat = Color.FromBytes(0xE8, 0x44, 0x3A);
    public static readonly Color Draw = Color.FromBytes(0xB8, 0xBE, 0xC8);
    public static readonly Color Steel = Color.FromBytes(0xC9, 0xD1, 0xDC);
    public static readonly Color Plastic = Color.FromBytes(0xE0, 0x7A, 0x3C);
    public static readonly Color AttackFace = new(0.72f, 0.14f, 0.12f, 0.9f);
    public static readonly Color MoveFace = new(0.16f, 0.2f, 0.3f, 0.85f);
    public static readonly Color SkillFace = new(0.18f, 0.32f, 0.62f, 0.9f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static readonly Sprite Solid = Sprite.Solid("HudSolid");
    public static readonly Sprite Round = Sprite.Rounded(14f, "HudRound");
    /// <summary>
    /// Used for both the back and the filler of a bar, which keeps their corner shapes alike.
    /// </summary>
    public static readonly Sprite Pill = Sprite.Rounded(18f, "HudPill");
    public static readonly Sprite Circle = Sprite.Icon("circle");
    public static readonly Sprite Ring = Sprite.Icon("ring");
    public static readonly Sprite FrameSteel = Sprite.Rounded(60f, "PlayerProfile_Steel");
    public static readonly Sprite FramePlastic = Sprite.Rounded(20f, "PlayerProfile_Plastic");
}
