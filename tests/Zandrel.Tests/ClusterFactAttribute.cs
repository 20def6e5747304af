namespace Zandrel.Tests;

/// <summary>A test that starts the local cluster; skipped, saying why, when HAProxy or PostgreSQL is not installed.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        Skip = LocalCluster.MissingPart();
    }
}
