/*
 * Holds the materials that the menu's 3D stage and its match-found panel have in common.
 * MainMenuView creates one MenuLook and passes it to both builders, so they work from the same
 * set.
 */
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;
using Zandrel.Game.Content.Kit;

namespace Zandrel.Game.Content.Menu;

/// <summary>The menu's own looks: the two match-found fighter finishes and the stage's floor and platforms.</summary>
public sealed class MenuLook
{
    /// <summary>
    /// Steel marks the player's own side and plastic the opponent's; MenuPanels uses the same two
    /// theme colours on the name plates.
    /// </summary>
    public Material PlayerMat_Steel { get; } = new("PlayerMat_Steel", Theme.Steel) { emissionColor = new Color(0.1f, 0.11f, 0.14f) };
    public Material PlayerMat_Plastic { get; } = new("PlayerMat_Plastic", Theme.Plastic);
    public Material Floor { get; } = new("MenuFloor", Color.FromBytes(0x22, 0x27, 0x33));
    public Material Platform { get; } = new("MenuPlatform", Color.FromBytes(0x2E, 0x34, 0x44)) { emissionColor = new Color(0.04f, 0.04f, 0.06f) };
    /// <summary>
    /// The rims have much stronger emission than the platform, so they stand out against its dark
    /// surface.
    /// </summary>
    public Material PlatformRim { get; } = new("MenuPlatformRim", Theme.Gold) { emissionColor = new Color(0.35f, 0.27f, 0.08f) };
    public Material SteelRim { get; } = new("MenuSteelRim", Theme.Steel) { emissionColor = new Color(0.2f, 0.22f, 0.26f) };
    public Material PlasticRim { get; } = new("MenuPlasticRim", Theme.Plastic) { emissionColor = new Color(0.3f, 0.12f, 0.04f) };
    public Material Pillar { get; } = new("MenuPillar", Color.FromBytes(0x1A, 0x1E, 0x28));

    public static readonly Color Sky = Color.FromBytes(0x0E, 0x11, 0x18);
}
