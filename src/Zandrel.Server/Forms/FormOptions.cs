namespace Zandrel.Server.Forms;

/// <summary>Settings section "Forms": how much the web forms, posted without a login, may store.</summary>
public sealed class FormOptions
{
    /// <summary>Largest entry, as its stored JSON line in UTF-8 bytes; a larger one is refused (413).</summary>
    public int MaxEntryBytes { get; set; } = 16 * 1024;

    /// <summary>Largest file of one form; an entry that would take it past this is refused (507) until the file is cleared.</summary>
    public long MaxFileBytes { get; set; } = 64L * 1024 * 1024;
}
