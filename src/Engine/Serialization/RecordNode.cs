namespace Engine.Serialization;

/// <summary>A top-level record block: a serialized data asset of the named type.</summary>
public sealed record RecordNode(string TypeName, IReadOnlyList<FieldNode> Fields, int Line);
