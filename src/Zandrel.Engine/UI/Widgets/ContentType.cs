namespace Zandrel.Engine.UI.Widgets;

/// <summary>What an <see cref="InputField"/> accepts and how it shows it.</summary>
public enum ContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Any text, shown as one mask character per character.</summary>
    Password,

    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point, an optional leading minus.</summary>
    DecimalNumber,

    /// <summary>Letters, digits and the characters an e-mail address may hold; one '@'; no two dots in a row.</summary>
    EmailAddress,
}
