namespace Engine.Lua.Libraries;

/// <summary>Settings of one cjson module table; changed through its configuration functions.</summary>
internal sealed class JsonConfig
{
    /// <summary>How NaN and infinities are encoded.</summary>
    public enum InvalidNumbers { Off, On, Null }

    public bool SparseConvert { get; set; }
    public int SparseRatio { get; set; } = 2;
    public int SparseSafe { get; set; } = 10;
    public int EncodeMaxDepth { get; set; } = 1000;
    public int DecodeMaxDepth { get; set; } = 1000;
    public int Precision { get; set; } = 14;
    public bool KeepBuffer { get; set; } = true;
    public InvalidNumbers EncodeInvalid { get; set; } = InvalidNumbers.Off;
    public bool DecodeInvalid { get; set; } = true;

    /// <summary>The encoder's scratch buffer.</summary>
    public ByteBuilder Buffer { get; } = new();
}
