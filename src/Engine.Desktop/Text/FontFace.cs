namespace Engine.Desktop.Text;

/// <summary>
/// One font file of the fallback chain. The file is read and its tables parsed on first use, so start-up pays
/// nothing for faces (a CJK face is megabytes) until text needs them.
/// </summary>
internal sealed class FontFace
{
    readonly string path;
    byte[]? bytes;
    TrueTypeTables? parsed;

    public FontFace(string path)
    {
        if (!File.Exists(path)) throw new IOException($"font {path}: the file does not exist");
        this.path = path;
        name = Path.GetFileName(path);
    }

    public string name { get; }

    public byte[] data => bytes ??= Read();

    public TrueTypeTables tables
    {
        get
        {
            if (parsed is null)
            {
                var t = new TrueTypeTables(data, name);
                if (t.Ascender - t.Descender <= 0) throw new InvalidDataException($"font {name}: its ascender and descender give no height");
                parsed = t;
            }
            return parsed;
        }
    }

    /// <summary>Reads and checks the file now rather than on first use.</summary>
    public void Load() => _ = tables;

    /// <summary>False, with the reason logged once, when the file turned out unreadable or not a font on first use.</summary>
    public bool Usable
    {
        get
        {
            if (failure is not null) return false;
            try
            {
                _ = tables;
                return true;
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                failure = e.Message;
                Engine.Core.Log.Error($"{e.Message}; text falls back to the other faces");
                return false;
            }
        }
    }

    string? failure;

    byte[] Read()
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"font {path}: cannot read the file: {e.Message}", e);
        }
    }

    /// <summary>Pixels per font unit at <paramref name="size"/>: the rasteriser scales ascender-to-descender to the pixel size.</summary>
    public float Scale(int size) => (float)size / (tables.Ascender - tables.Descender);
}
