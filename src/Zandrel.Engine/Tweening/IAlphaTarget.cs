namespace Zandrel.Engine.Tweening;

/// <summary>Something with an opacity 0..1 (a canvas group) that a fade tween can drive.</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
