namespace Zandrel.Game.Content.Menu.Upgrades;

/// <summary>The sizes of an upgrade card's halo, icon and title: how far down each sits and how large it is.</summary>
internal readonly record struct CardLook(float HaloTop, float Halo, float Icon, float TitleTop, float TitleSize);
