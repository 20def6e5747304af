namespace Zandrel.Engine.Animation;

/// <summary>
/// A call placed in a clip at a normalized time (0..1 of one pass). It calls the method
/// <see cref="functionName"/> of every enabled component beside the animator that has one; a
/// method with one float, int, string or AnimationEvent parameter gets that value.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string functionName)
    {
        if (normalizedTime is < 0f or > 1f || float.IsNaN(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), "An event sits within one pass (0..1).");
        this.normalizedTime = normalizedTime;
        this.functionName = functionName;
    }

    public float normalizedTime { get; }

    public string functionName { get; }

    public float floatParameter { get; init; }

    public int intParameter { get; init; }

    public string stringParameter { get; init; } = "";
}
