namespace Engine.UI.Controls;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum TextContentType
{
    /// <summary>Any printable text, in any script.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    Integer,
    /// <summary>Digits, one decimal point, an optional leading minus.</summary>
    Decimal,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
    /// <summary>Letters, spaces and apostrophes; each word starts with a capital.</summary>
    Name,
    /// <summary>ASCII letters, digits and the characters allowed in an address, with one @.</summary>
    Email,
    /// <summary>Any printable text, shown as one * per character; it cannot be copied out.</summary>
    Password,
    /// <summary>Digits, shown as one * each; it cannot be copied out.</summary>
    Pin,
}
