namespace Engine.Desktop.Text;

/// <summary>One font file in memory with the tables read from it.</summary>
internal sealed class FontFace
{
    public FontFace(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
        tables = new TrueTypeTables(data, name);
        if (tables.Ascender - tables.Descender <= 0) throw new InvalidDataException($"font {name}: its ascender and descender give no height");
    }

    public string name { get; }
    public byte[] data { get; }
    public TrueTypeTables tables { get; }

    /// <summary>Pixels per font unit at <paramref name="size"/>: the rasteriser scales ascender-to-descender to the pixel size.</summary>
    public float Scale(int size) => (float)size / (tables.Ascender - tables.Descender);
}
