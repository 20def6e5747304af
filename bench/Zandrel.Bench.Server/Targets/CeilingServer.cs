using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Zandrel.Bench.Server.Targets;

/// <summary>
/// The ceiling: bare Kestrel answering every request with a fixed string, no routing, no
/// logging, no storage. Runs in its own process, as the server does, and stops on SIGTERM.
/// </summary>
public static class CeilingServer
{
    public const string ModeArgument = "--ceiling";

    private static readonly byte[] Body = "Hello, World!"u8.ToArray();

    public static async Task RunAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.Run(context =>
        {
            context.Response.ContentType = "text/plain";
            context.Response.ContentLength = Body.Length;
            return context.Response.Body.WriteAsync(Body).AsTask();
        });
        await app.StartAsync();
        ChildProcess.AnnounceProcessId();
        Console.WriteLine("Now listening on: " + app.Urls.Single());
        await app.WaitForShutdownAsync();
    }
}
