namespace Engine.Lua.Libraries;

/// <summary>
/// One capture found while matching. Records form a pre-order list: a record's nested captures
/// are the <see cref="Descendants"/> records that follow it.
/// </summary>
internal struct CaptureRecord
{
    /// <summary>The capture node, or null for values produced by a match-time function.</summary>
    public PatternNode? Node;

    /// <summary>Start of the captured text (0-based byte offset).</summary>
    public int Start;

    /// <summary>End of the captured text (exclusive).</summary>
    public int End;

    /// <summary>Number of records nested inside this one.</summary>
    public int Descendants;

    /// <summary>First slot, in the match's value table, of match-time function results.</summary>
    public int ValueSlot;

    /// <summary>Number of match-time function results.</summary>
    public int ValueCount;
}
