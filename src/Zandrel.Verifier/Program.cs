/*
 * Checks the key and address first, returning 2 if either is unusable, then runs a
 * ReplayVerifierWorker over one HTTP client until Ctrl+C cancels its token. That cancellation
 * counts as a normal end, so the total is printed and the exit code is 0.
 */
using Zandrel.Game.Content.Match;

// Re-simulates bot matches' logs for a server: ZANDREL_VERIFIER_KEY (the server's Replays:VerifierKey)
// and the server's address (first argument, else ZANDREL_SERVER_URL, else the local default).
var key = Environment.GetEnvironmentVariable("ZANDREL_VERIFIER_KEY") ?? "";
if (key.Length < 32)
{
    Console.Error.WriteLine("Set ZANDREL_VERIFIER_KEY to the server's Replays:VerifierKey (at least 32 characters).");
    return 2;
}
var url = args.FirstOrDefault() ?? Environment.GetEnvironmentVariable("ZANDREL_SERVER_URL") ?? "http://127.0.0.1:5080";
// The scheme test also refuses localhost:5080, which parses as an absolute URI whose scheme is
// localhost.
if (!Uri.TryCreate(url, UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
{
    Console.Error.WriteLine($"Not a server address: {url}");
    return 2;
}
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps the process from ending at once, so the worker can unwind and the total is printed.
    e.Cancel = true;
    stop.Cancel();
};
using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
var worker = new ReplayVerifierWorker(http, key, Console.WriteLine);
Console.WriteLine($"Verifying bot matches for {server}");
try
{
    await worker.RunAsync(stop.Token);
}
catch (OperationCanceledException) when (stop.IsCancellationRequested)
{
}
Console.WriteLine($"Verified {worker.Verified} matches");
return 0;
