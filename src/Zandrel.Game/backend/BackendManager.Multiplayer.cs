using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;

namespace Zandrel.Game.Backend;

// Admission to the match relay.
public sealed partial class BackendManager
{
    /// <summary>A fresh one-use relay ticket for the logged-in player, with where the relay listens; completes on the main thread.</summary>
    public Task<BackendResult<RelayTicketReply>> GetRelayTicket()
    {
        var done = new TaskCompletionSource<BackendResult<RelayTicketReply>>();
        Call(Client.GetRelayTicketAsync(),
            reply => done.SetResult(BackendResult<RelayTicketReply>.Success(reply)),
            error => done.SetResult(BackendResult<RelayTicketReply>.Failure(error)));
        return done.Task;
    }
}
