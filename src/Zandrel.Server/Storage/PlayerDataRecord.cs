/*
 * Holds one value per account and key; a null change deletes the row.
 */
namespace Zandrel.Server.Storage;

public sealed class PlayerDataRecord
{
    public required string AccountId { get; set; }
    public required string Key { get; set; }
    public required string Value { get; set; }
}
