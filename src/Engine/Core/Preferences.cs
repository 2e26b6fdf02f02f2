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

    // The file is read on first use and again whenever the persistent data folder has changed.
    static void EnsureLoaded()
    {
        string path = FilePath;
        if (loadedFrom == path) return;
        loadedFrom = path;
        entries.Clear();
        dirty = false;
        if (!File.Exists(path)) return;
        try
        {
            Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            // Keep the unreadable file for inspection instead of overwriting it on the next save.
            string aside = path + ".unreadable";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
            Log.Error($"reading settings from {path} failed: {e.Message}; starting with empty settings, the old file is kept as {aside}");
            entries.Clear();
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

    static void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.TryGetProperty("int", out JsonElement i)) entries[p.Name] = new Entry(Kind.Int, i.GetInt64(), 0f, null);
            else if (p.Value.TryGetProperty("float", out JsonElement f))
                entries[p.Name] = new Entry(Kind.Float, 0, float.Parse(f.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null);
            else if (p.Value.TryGetProperty("text", out JsonElement t)) entries[p.Name] = new Entry(Kind.Text, 0, 0f, t.GetString() ?? "");
            else throw new FormatException($"setting \"{p.Name}\" has no int, float or text value");
        }
    }

    /// <summary>Forgets the in-memory state so the next read loads from disk (tests and engine reset).</summary>
    internal static void Reset()
    {
        lock (gate) { entries.Clear(); loadedFrom = null; dirty = false; }
    }
}
