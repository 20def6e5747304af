using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Screens.Community;

/// <summary>A leaderboard row's background: its shape and its colour.</summary>
public sealed record RowLook(Sprite Sprite, Color Color);
