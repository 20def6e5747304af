using Zandrel.Backend.Contracts;
using Zandrel.Backend.Sdk;

namespace Zandrel.Game.Backend.Multiplayer;

/// <summary>Admission to the match relay.</summary>
internal sealed class RelayAdmission(BackendCalls calls)
{
    /// <summary>A fresh one-use relay ticket for the logged-in player, with where the relay listens; completes on the main thread.</summary>
    public Task<BackendResult<RelayTicketReply>> GetRelayTicket()
    {
        var done = new TaskCompletionSource<BackendResult<RelayTicketReply>>();
        calls.Call(calls.Client.GetRelayTicketAsync(),
            reply => done.SetResult(BackendResult<RelayTicketReply>.Success(reply)),
            error => done.SetResult(BackendResult<RelayTicketReply>.Failure(error)));
        return done.Task;
    }
}
