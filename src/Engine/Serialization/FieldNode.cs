namespace Engine.Serialization;

/// <summary>One "name = value" line of a content file.</summary>
public sealed record FieldNode(string Name, ContentValue Value, int Line);
