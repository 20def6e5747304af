/*
 * Ties a CustomId to an AccountId; both are required at creation.
 */
namespace Zandrel.Server.Storage;

public sealed class CustomIdRecord
{
    public required string CustomId { get; set; }
    public required string AccountId { get; set; }
}
