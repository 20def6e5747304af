namespace Zandrel.Server.Tests.Storage;

/// <summary>A fact that is skipped, with the reason, where PostgreSQL is not installed.</summary>
public sealed class PostgreSqlFactAttribute : FactAttribute
{
    public PostgreSqlFactAttribute()
    {
        if (PostgreSqlCluster.BinFolder is null)
            Skip = PostgreSqlCluster.NotInstalled;
    }
}
