/*
 * Maps the POST route that runs server functions by name: it finds the function, records the event
 * if asked, executes it and wraps the result with the name.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Functions;

public static class FunctionEndpoints
{
    public static void MapFunctionEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendRoutes.Function, async (string name, FunctionRequest request, Caller caller, ServerFunctions functions, FunctionEventLog events, CancellationToken ct) =>
        {
            var function = functions.Find(name)
                ?? throw BackendException.NotFound($"No server function is named \"{name}\".");
            // Recorded before the run, so a call the function then refuses is recorded too.
            if (request.LogEvent)
                events.Record(name, caller.AccountId);
            var result = await function.ExecuteAsync(new FunctionCall(caller, new FunctionArguments(name, request.Argument)), ct);
            return new FunctionResultReply(name, result);
        });
    }
}
