/*
 * Checks how RelayHost builds its settings and how a run without a ticket secret ends. The
 * settings tests pass SettingsFrom a table in place of the process environment. The run test calls
 * RunAsync, which takes no table, so it looks at the real environment before judging the outcome.
 */
using System.Collections;
using Zandrel.Netcode.Relay;

namespace Zandrel.Netcode.Tests.Relay;

public class RelayHostTests
{
    [Fact]
    public void Settings_come_from_the_environment_and_the_command_line_wins()
    {
        var environment = new Hashtable
        {
            ["ZANDREL__Relay__Port"] = "7000",
            ["ZANDREL__Relay__BindAddress"] = "0.0.0.0",
            ["ZANDREL__Relay__TicketSecret"] = "s3cret",
            ["ZANDREL__Relay__Threads"] = "4",
        };
        // Port and threads are given in both places, so 7100 must beat 7000 and 6 must beat 4; the
        // address and the secret have no option here and come from the table.
        var settings = RelayHost.SettingsFrom(environment, ["--port", "7100", "--threads", "6"]);

        Assert.Equal(7100, settings.Port);
        Assert.Equal(6, settings.Threads);
        Assert.Equal("0.0.0.0", settings.BindAddress);
        Assert.Equal("s3cret", settings.TicketSecret);
    }

    [Theory]
    [InlineData("--port", "seventy")]
    [InlineData("--port", "70000")]
    [InlineData("--secret", "x")]
    [InlineData("--threads", "0")]
    [InlineData("--threads", "65")]
    public void Bad_options_are_reported(string option, string value)
    {
        Assert.Throws<FormatException>(() => RelayHost.SettingsFrom(new Hashtable(), [option, value]));
    }

    [Fact]
    public async Task Without_a_secret_the_host_exits_with_an_error()
    {
        var log = new StringWriter();
        int code = await RelayHost.RunAsync(["--port", "0", "--bind", "127.0.0.1"], log, CancellationToken.None)
            .WaitAsync(TimeSpan.FromSeconds(10));
        // With this variable set on the machine the host may have a secret after all, so exit code
        // 1 is expected only without it.
        if (Environment.GetEnvironmentVariable("ZANDREL__Relay__TicketSecret") is null)
        {
            Assert.Equal(1, code);
            Assert.Contains("TicketSecret", log.ToString());
        }
    }
}
