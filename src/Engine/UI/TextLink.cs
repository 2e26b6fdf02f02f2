namespace Engine.UI;

/// <summary>
/// A marked span of a text's characters, for example a link of rich text: <paramref name="start"/> and
/// <paramref name="length"/> count characters of the string as given (tags included), <paramref name="id"/> names it.
/// </summary>
public readonly record struct TextLink(int start, int length, string id);
