namespace Engine.Lua.Libraries;

/// <summary>A loaded message type: its fields in number order and by number.</summary>
internal sealed class PbMessageType(string fullName, PbField[] fields, bool isMapEntry, bool proto3)
{
    public string FullName { get; } = fullName;
    public PbField[] Fields { get; } = fields;
    public Dictionary<int, PbField> ByNumber { get; } = fields.ToDictionary(f => f.Number);
    public bool IsMapEntry { get; } = isMapEntry;
    public bool Proto3 { get; } = proto3;
}
