namespace Zandrel.Server.Forms;

/// <summary>One posted web form: when it arrived and its fields as sent.</summary>
public sealed record FormEntry(DateTimeOffset ReceivedAt, IReadOnlyDictionary<string, string> Fields);
