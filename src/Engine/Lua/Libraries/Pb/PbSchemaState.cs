namespace Engine.Lua.Libraries;

/// <summary>What one Lua state's "pb" modules share: the loaded types and the decoding options.</summary>
internal sealed class PbSchemaState
{
    public PbSchema Schema { get; } = new();

    /// <summary>True when decode gives enum values as names (the default), false for numbers.</summary>
    public bool EnumAsName { get; set; } = true;
}
