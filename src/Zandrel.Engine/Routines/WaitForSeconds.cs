namespace Zandrel.Engine.Routines;

/// <summary>Resume after this many seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
