using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Content.Fighter;

/// <summary>The fighters' materials: the master client's blue and the joining player's crimson, skin, steel and gold.</summary>
public sealed class FighterLook
{
    public Material Master { get; } = new("PlayerMat_Master", Color.FromBytes(0x3C, 0x6E, 0xD8));
    public Material Joinee { get; } = new("PlayerMat_Joinee", Color.FromBytes(0xC8, 0x3A, 0x32));
    public Material Skin { get; } = new("Skin", Color.FromBytes(0xE8, 0xC0, 0x9A));
    public Material Visor { get; } = new("Visor", Color.FromBytes(0x1A, 0x1C, 0x22));
    public Material Steel { get; } = new("Steel", Color.FromBytes(0xD8, 0xDE, 0xE8)) { emissionColor = new Color(0.12f, 0.14f, 0.18f) };
    public Material Gold { get; } = new("Gold", Color.FromBytes(0xE8, 0xB8, 0x3A));
}
