using System.Net;
using Zandrel.Bench.Server.Load;
using Zandrel.Bench.Server.Targets;

if (args.Contains(CeilingServer.ModeArgument))
{
    await CeilingServer.RunAsync();
    return;
}

var self = Environment.ProcessPath!;
await using var ceiling = await ChildProcess.StartAsync(self, [CeilingServer.ModeArgument]);
var request = System.Text.Encoding.ASCII.GetBytes($"GET /plaintext HTTP/1.1\r\nHost: 127.0.0.1:{ceiling.EndPoint.Port}\r\n\r\n");
var limits = new LoadLimits(200, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), 5_000_000);
var result = await LoadRunner.RunAsync(ceiling.EndPoint, new LoadScenario("ceiling", (_, _) => request), limits);
Console.WriteLine(result);
Console.WriteLine(result.RequestsPerSecond);
