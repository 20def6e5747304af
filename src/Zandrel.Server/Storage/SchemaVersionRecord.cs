namespace Zandrel.Server.Storage;

/// <summary>The one row naming the schema the database was last brought up to (a hash of the model's DDL).</summary>
public sealed class SchemaVersionRecord
{
    public const int TheRow = 1;

    public int Id { get; set; }
    public required string Fingerprint { get; set; }
}
