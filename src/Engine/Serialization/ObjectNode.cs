namespace Engine.Serialization;

/// <summary>An object block: name, object settings (active, layer, tag), components and children.</summary>
public sealed record ObjectNode(string Name, IReadOnlyList<FieldNode> Settings, IReadOnlyList<ComponentNode> Components, IReadOnlyList<ObjectNode> Children, int Line);
