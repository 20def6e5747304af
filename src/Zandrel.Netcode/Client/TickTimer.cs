namespace Zandrel.Netcode.Client;

/// <summary>
/// A countdown in simulation ticks of a runner (60 a second). <see cref="None"/> is not running.
/// Replicated as the ticks left, so another peer's copy counts down on that peer's own ticks.
/// </summary>
public readonly record struct TickTimer(int TargetTick)
{
    public static TickTimer None => default;

    public static TickTimer CreateFromSeconds(NetworkRunner runner, float seconds) =>
        CreateFromTicks(runner, (int)MathF.Ceiling(seconds * NetworkRunner.TickRate - 1e-4f));

    public static TickTimer CreateFromTicks(NetworkRunner runner, int ticks) => new(runner.Tick + Math.Max(0, ticks));

    public bool IsRunning => TargetTick != 0;

    public bool Expired(NetworkRunner runner) => IsRunning && runner.Tick >= TargetTick;

    public bool ExpiredOrNotRunning(NetworkRunner runner) => !IsRunning || Expired(runner);

    public int? RemainingTicks(NetworkRunner runner) => IsRunning ? Math.Max(0, TargetTick - runner.Tick) : null;

    /// <summary>Seconds left, 0 once expired; null when not running.</summary>
    public float? RemainingTime(NetworkRunner runner) => RemainingTicks(runner) * runner.DeltaTime;
}
