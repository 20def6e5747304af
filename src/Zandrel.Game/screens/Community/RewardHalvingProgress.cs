using Zandrel.Engine.UI;

namespace Zandrel.Game.Screens.Community;

/// <summary>A colour band of the reward-halving bar: from <see cref="startProgress"/> (0..1) on, the fill takes <see cref="progressColor"/>.</summary>
public sealed class RewardHalvingProgress
{
    public float startProgress;
    public Color progressColor = new(0f, 1f, 0f, 1f);
}
