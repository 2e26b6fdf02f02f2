using System.IO.MemoryMappedFiles;

namespace Engine.Desktop.Text;

/// <summary>
/// One font file of the fallback chain. The file is mapped and its tables parsed on first use, so start-up pays
/// nothing for faces until text needs them, and only the parts that are read take memory (a CJK face is megabytes,
/// a screen draws a few dozen of its glyphs).
/// </summary>
internal sealed unsafe class FontFace
{
    readonly string path;
    // The mapping lives as long as the face; the pointer is into it.
    MemoryMappedViewAccessor? view;
    byte* start;
    int length = -1;
    TrueTypeTables? parsed;

    public FontFace(string path)
    {
        if (!File.Exists(path)) throw new IOException($"font {path}: the file does not exist");
        this.path = path;
        name = Path.GetFileName(path);
    }

    public string name { get; }

    public ReadOnlySpan<byte> data
    {
        get
        {
            if (length < 0) Map();
            return new ReadOnlySpan<byte>(start, length);
        }
    }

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

    void Map()
    {
        try
        {
            long size = new FileInfo(path).Length;
            if (size > int.MaxValue) throw new IOException($"{size} bytes is too large for a font");
            // An empty file cannot be mapped; it reads as a font cut short.
            if (size > 0)
            {
                using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
                view = file.CreateViewAccessor(0, size, MemoryMappedFileAccess.Read);
                start = (byte*)view.SafeMemoryMappedViewHandle.DangerousGetHandle() + view.PointerOffset;
            }
            length = (int)size;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"font {path}: cannot read the file: {e.Message}", e);
        }
    }

    /// <summary>Pixels per font unit at <paramref name="size"/>: the rasteriser scales ascender-to-descender to the pixel size.</summary>
    public float Scale(int size) => (float)size / (tables.Ascender - tables.Descender);
}
