/*
 * Pairs a success flag with a shutdown reason; Success shares one instance, while Failed builds
 * one per call.
 */
namespace Zandrel.Netcode.Client;

/// <summary>The outcome of <see cref="NetworkRunner.StartGame"/>.</summary>
public sealed record StartGameResult(bool Ok, ShutdownReason ShutdownReason)
{
    public static StartGameResult Success { get; } = new(true, ShutdownReason.Ok);

    public static StartGameResult Failed(ShutdownReason reason) => new(false, reason);
}
