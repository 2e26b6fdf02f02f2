namespace Engine.UI.Controls;

/// <summary>How a text field treats line breaks and the Enter key.</summary>
public enum TextLineMode
{
    /// <summary>One line; Enter submits; pasted line breaks are dropped.</summary>
    SingleLine,
    /// <summary>Several lines may be pasted or set; Enter submits.</summary>
    MultiLineSubmit,
    /// <summary>Several lines; Enter starts a new line.</summary>
    MultiLineNewline,
}
