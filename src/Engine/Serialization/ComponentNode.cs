namespace Engine.Serialization;

/// <summary>A component block: its type name and field values. <see cref="IsTransform"/> marks the object's transform block.</summary>
public sealed record ComponentNode(string TypeName, IReadOnlyList<FieldNode> Fields, bool IsTransform, int Line);
