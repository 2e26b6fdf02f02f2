using System.Globalization;
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// Persistent key-value settings of the player (integers, floats, texts), kept in memory and written to
/// "prefs.json" in the persistent data folder on <see cref="Save"/> and on quit. A save writes a temporary file and
/// renames it over the old one, so a crash at any moment leaves either the old or the new file, never half of one.
/// </summary>
public static class Preferences
{
    const string FileName = "prefs.json";
    enum Kind { Int, Float, Text }
    readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static readonly object gate = new();
    static string? loadedFrom;
    static string? keepOffFile;
    static bool dirty;

    static string FilePath => Path.Combine(App.persistentDataPath, FileName);

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0f, value ?? ""));

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out Entry e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out Entry e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public static bool HasKey(string key) => TryGet(key, out _);

    public static void DeleteKey(string key)
    {
        lock (gate) { EnsureLoaded(); if (entries.Remove(key)) dirty = true; }
    }

    public static void DeleteAll()
    {
        lock (gate) { EnsureLoaded(); if (entries.Count > 0) dirty = true; entries.Clear(); }
    }

    /// <summary>Writes the settings to disk if anything changed since the last save.</summary>
    public static void Save()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (!dirty) return;
            string path = FilePath;
            if (keepOffFile == path)
            {
                Log.Error($"settings are not saved to {path}: it holds an unreadable older file that could not be moved aside; move it away and save again");
                return;
            }
            string temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(Serialize());
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
                dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"saving settings to {path} failed: {e.Message}; they stay in memory and the next save tries again");
            }
        }
    }

    static void Set(string key, Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate) { EnsureLoaded(); entries[key] = entry; dirty = true; }
    }

    static bool TryGet(string key, out Entry entry)
    {
        lock (gate) { EnsureLoaded(); return entries.TryGetValue(key, out entry); }
    }

    /// <summary>Largest settings file read; a larger one cannot be the player's settings and is set aside unread.</summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    // The file is read on first use and again whenever the persistent data folder has changed. The folder counts as
    // loaded only once its file was parsed whole, or found missing, or set aside as unreadable.
    static void EnsureLoaded()
    {
        string path = FilePath;
        if (loadedFrom == path) return;
        entries.Clear();
        dirty = false;
        keepOffFile = null;
        try
        {
            var file = new FileInfo(path);
            if (file.Exists)
            {
                if (file.Length > MaxFileBytes)
                    throw new InvalidDataException($"the file holds {file.Length} bytes, more than settings ever take ({MaxFileBytes})");
                Parse(File.ReadAllBytes(path), entries);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            entries.Clear();
            SetAside(path, e.Message);
        }
        loadedFrom = path;
    }

    // Renamed, not copied: a huge file is never read whole, and the next save then writes a fresh file in its place.
    static void SetAside(string path, string why)
    {
        string aside = path + ".unreadable";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"reading settings from {path} failed: {why}; starting with empty settings, the old file is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The unreadable file stays where it is, and no save may overwrite it.
            keepOffFile = path;
            Log.Error($"reading settings from {path} failed: {why}; starting with empty settings, which are not saved because the old file could not be moved aside: {e.Message}");
        }
    }

    static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: writer.WriteNumber("int", e.Int); break;
                    case Kind.Float: writer.WriteString("float", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: writer.WriteString("text", e.Text); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    // Reads into a fresh map so that a file found faulty half way leaves nothing of itself behind.
    static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith(Bom)) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the file holds {Describe(doc.RootElement)} instead of an object of settings");
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject()) read[p.Name] = ParseEntry(p);
        foreach (var (key, entry) in read) into[key] = entry;
    }

    static Entry ParseEntry(JsonProperty p)
    {
        JsonElement v = p.Value;
        if (v.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"setting \"{p.Name}\" is {Describe(v)} instead of an object with an int, float or text value");
        if (v.TryGetProperty("int", out JsonElement i))
            return i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out long n)
                ? new Entry(Kind.Int, n, 0f, null)
                : throw Wrong(p.Name, "int", "a whole number", i);
        if (v.TryGetProperty("float", out JsonElement f))
            return f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                ? new Entry(Kind.Float, 0, x, null)
                : throw Wrong(p.Name, "float", "a number in a string", f);
        if (v.TryGetProperty("text", out JsonElement t))
            return t.ValueKind == JsonValueKind.String ? new Entry(Kind.Text, 0, 0f, t.GetString()!) : throw Wrong(p.Name, "text", "a string", t);
        throw new InvalidDataException($"setting \"{p.Name}\" has no int, float or text value");
    }

    static InvalidDataException Wrong(string key, string field, string expected, JsonElement got) =>
        new($"the {field} value of setting \"{key}\" must be {expected}, not {Describe(got)}");

    static string Describe(JsonElement v)
    {
        string raw = v.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.Null => "null",
            _ => raw,
        };
    }

    /// <summary>Forgets the in-memory state so the next read loads from disk (tests and engine reset).</summary>
    internal static void Reset()
    {
        lock (gate) { entries.Clear(); loadedFrom = null; keepOffFile = null; dirty = false; }
    }
}
