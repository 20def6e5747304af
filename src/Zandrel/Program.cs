using Zandrel;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

var dataFolder = DataFolder.Resolve(options);
Directory.CreateDirectory(dataFolder);
using var backend = EmbeddedBackend.StartIfNeeded(dataFolder);

return options.Headless
    ? HeadlessRun.Run(options, HostSetup.Options(options, dataFolder))
    : WindowRun.Run(options, dataFolder);
