namespace Zandrel.Backend.Sdk;

/// <summary>The value of a call that only succeeds or fails.</summary>
public readonly record struct Unit;
