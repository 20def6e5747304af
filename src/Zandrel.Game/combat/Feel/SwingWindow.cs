namespace Zandrel.Game.Combat.Feel;

/// <summary>The stretch of an animator state (normalized time <see cref="From"/> to <see cref="To"/>) in which the blade sweeps.</summary>
public readonly record struct SwingWindow(string State, float From, float To);
