using Serilog.Extensions.Hosting;
using Zandrel.Server.Hosting;

namespace Zandrel.Server.Functions;

/// <summary>
/// The event a caller asks for with a function call ("logEvent"): the function and the player go on
/// the request's own line, so a call costs one line; with request lines off the event is a line of its own.
/// </summary>
public sealed class FunctionEventLog(LogFileOptions logFile, DiagnosticContext requestLine, ILogger<FunctionCall> log)
{
    public const string FunctionProperty = "Function";
    public const string PlayerProperty = "PlayerId";

    public void Record(string function, string playerId)
    {
        if (logFile.Requests)
        {
            requestLine.Set(FunctionProperty, function);
            requestLine.Set(PlayerProperty, playerId);
        }
        else
            log.LogInformation("Function {Function} run for player {PlayerId}", function, playerId);
    }
}
