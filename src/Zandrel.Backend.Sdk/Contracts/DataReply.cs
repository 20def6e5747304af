/*
 * Wraps string pairs; record equality defers to the dictionary object's own Equals.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record DataReply(IReadOnlyDictionary<string, string> Data);
