namespace Engine.Lua.Libraries;

/// <summary>The rules of a grammar; rule references inside them call into <see cref="Rules"/> by index.</summary>
internal sealed class PatternGrammar
{
    /// <summary>The bound rules; the first one is where matching starts.</summary>
    public PatternNode[] Rules { get; set; } = [];
}
