namespace Engine.Serialization;

/// <summary>One token of a content file.</summary>
internal readonly record struct ContentToken(ContentTokenKind Kind, string Text, int Line);

/// <summary>Token kinds of the content format.</summary>
internal enum ContentTokenKind { Identifier, String, Number, Symbol, End }
