using Microsoft.Extensions.Options;
using Zandrel.Server;

ZandrelServer server;
try
{
    server = await ZandrelServer.StartAsync(new ZandrelServerOptions { Args = args });
}
catch (OptionsValidationException e)
{
    // A setting the server cannot use: one line naming it, as for every refused setting.
    Console.Error.WriteLine("Zandrel server not started: " + e.Message);
    return 2;
}
await using (server)
{
    Console.WriteLine($"Zandrel server listening on {server.Address} (data in {server.DataFolder})");
    await server.WaitForShutdownAsync();
}
return 0;
