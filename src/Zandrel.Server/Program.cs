using Zandrel.Server;

await using var server = await ZandrelServer.StartAsync(new ZandrelServerOptions { Args = args });
Console.WriteLine($"Zandrel server listening on {server.Address} (data in {server.DataFolder})");
await server.WaitForShutdownAsync();
