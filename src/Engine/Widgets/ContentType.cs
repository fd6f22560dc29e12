namespace Tandrel.Engine.Widgets;

/// <summary>What a text input accepts and how it shows it.</summary>
public enum ContentType
{
    Standard,
    /// <summary>Any text, shown masked; never copied out.</summary>
    Password,
    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits with one decimal point and an optional leading minus.</summary>
    DecimalNumber,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
    /// <summary>The characters of an e-mail address, with at most one "@".</summary>
    EmailAddress,
}
