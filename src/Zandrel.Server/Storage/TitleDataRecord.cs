/*
 * One title data row; for numbers, Value excludes amounts held in stripes.
 */
namespace Zandrel.Server.Storage;

public sealed class TitleDataRecord
{
    public required string Key { get; set; }
    public required string Value { get; set; }
}
