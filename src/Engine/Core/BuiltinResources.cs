using System.Reflection;
using System.Text;

namespace Engine.Core;

/// <summary>
/// Text and byte resources shipped inside the game, found by name without extension ("res_config" finds
/// "res_config.txt", "res_config.json" or "res_config.bytes"). The game registers where they live.
/// </summary>
public static class BuiltinResources
{
    static readonly string[] Extensions = ["", ".txt", ".json", ".bytes"];
    static readonly List<Func<string, byte[]?>> providers = [];

    /// <summary>Adds the embedded resources of <paramref name="assembly"/> whose logical names start with <paramref name="prefix"/>.</summary>
    public static void AddAssembly(Assembly assembly, string prefix = "Resources/")
    {
        AddProvider(name =>
        {
            foreach (string ext in Extensions)
            {
                using Stream? s = assembly.GetManifestResourceStream(prefix + name + ext);
                if (s is null) continue;
                using var copy = new MemoryStream();
                s.CopyTo(copy);
                return copy.ToArray();
            }
            return null;
        });
    }

    /// <summary>Adds the files of <paramref name="folder"/>; names may contain '/' for sub-folders but never leave it.</summary>
    public static void AddFolder(string folder)
    {
        string root = Path.GetFullPath(folder);
        AddProvider(name =>
        {
            foreach (string ext in Extensions)
            {
                string path = Path.GetFullPath(Path.Combine(root, name + ext));
                if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
                if (File.Exists(path)) return File.ReadAllBytes(path);
            }
            return null;
        });
    }

    /// <summary>Adds a source of resources; sources added later are asked first.</summary>
    public static void AddProvider(Func<string, byte[]?> provider)
    {
        lock (providers) providers.Insert(0, provider);
    }

    /// <summary>The bytes of the resource <paramref name="name"/>, or null when no source has it.</summary>
    public static byte[]? LoadBytes(string name)
    {
        lock (providers)
            foreach (var p in providers)
                if (p(name) is { } bytes) return bytes;
        return null;
    }

    /// <summary>The resource <paramref name="name"/> as UTF-8 text (a byte-order mark is dropped), or null.</summary>
    public static string? LoadText(string name)
    {
        byte[]? bytes = LoadBytes(name);
        if (bytes is null) return null;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    internal static void Reset()
    {
        lock (providers) providers.Clear();
    }
}
