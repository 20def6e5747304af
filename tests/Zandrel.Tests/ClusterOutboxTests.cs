using Zandrel.Backend.Contracts;
using Zandrel.Game.Player;

namespace Zandrel.Tests;

/// <summary>
/// The local cluster has no SMTP host, so its mails go to an outbox: one folder the API nodes share,
/// so each node's console lists the mails of both, and only the nodes' user reads it.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class ClusterOutboxTests
{
    [ClusterFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Mails_sent_through_either_api_node_land_in_the_clusters_one_outbox()
    {
        await using var cluster = await LocalCluster.StartAsync();
        const string email = "mailed@example.com";
        await cluster.AccountAsync(1, email, "mail-pass-1234", "Mailed", "device-m", new PlayerStats());

        foreach (var node in new[] { 1, 2 })
        {
            var sent = await cluster.Client(node).SendRecoveryEmailAsync(new RecoveryEmailRequest(cluster.Settings["ZANDREL_CLUSTER_TITLE_ID"], email));
            Assert.True(sent.Succeeded, sent.Error?.Report);
        }
        var outbox = Path.Combine(cluster.Folder, "outbox");

        Assert.Equal(2, Directory.GetFiles(outbox, "*.eml").Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(outbox));
    }
}
