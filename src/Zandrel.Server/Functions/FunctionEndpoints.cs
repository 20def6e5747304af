using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Functions;

public static class FunctionEndpoints
{
    public static void MapFunctionEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendRoutes.Function, async (string name, FunctionRequest request, Caller caller, IEnumerable<IServerFunction> functions, ILogger<FunctionCall> log, CancellationToken ct) =>
        {
            var function = functions.FirstOrDefault(f => f.Name == name)
                ?? throw BackendException.NotFound($"No server function is named \"{name}\".");
            if (request.LogEvent)
                log.LogInformation("Function {Function} run for player {PlayerId}", name, caller.AccountId);
            var result = await function.ExecuteAsync(new FunctionCall(caller, new FunctionArguments(name, request.Argument)), ct);
            return new FunctionReply(name, result is null ? null : JsonSerializer.SerializeToElement(result));
        });
    }
}
