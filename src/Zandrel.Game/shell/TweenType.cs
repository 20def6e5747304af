namespace Zandrel.Game.Shell;

/// <summary>What a <see cref="TweenUIItem"/> animates.</summary>
public enum TweenType
{
    PositionType = 0,
    SizeType = 1,
}
