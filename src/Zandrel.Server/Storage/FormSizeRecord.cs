namespace Zandrel.Server.Storage;

/// <summary>The bytes a form's stored entries take together, kept beside them so a post checks its form's cap in one statement.</summary>
public sealed class FormSizeRecord
{
    public required string Form { get; set; }
    public long Bytes { get; set; }
}
