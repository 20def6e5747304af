namespace Zandrel.Server.Storage;

/// <summary>One posted web form entry, in the order the database received it.</summary>
public sealed class FormEntryRecord
{
    public long Id { get; set; }
    /// <summary>One of the form names the server knows ("signup", "contact").</summary>
    public required string Form { get; set; }
    /// <summary>The entry as JSON: when it arrived and its fields as sent.</summary>
    public required string Entry { get; set; }
    /// <summary>What the entry counts against its form's cap: its JSON line in UTF-8 bytes.</summary>
    public int Bytes { get; set; }
}
