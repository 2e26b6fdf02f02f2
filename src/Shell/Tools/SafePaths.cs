using Engine.Core;

namespace Game;

/// <summary>
/// Confines the paths scripts hand to <see cref="FileUtils"/> to the game's persistent data folder and its content
/// folders. Hot-updated scripts come from the network, so a path that leaves those folders (through "..", an
/// absolute path or a symbolic link anywhere along it) is refused. Relative paths are taken from the persistent
/// data folder.
/// </summary>
internal static class SafePaths
{
    /// <summary>Longest full path accepted; longer ones are refused before the file system sees them.</summary>
    internal const int MaxLength = 1024;

    static string[] Roots() => [App.persistentDataPath, App.dataPath, App.builtinDataPath];

    /// <summary>The full path of <paramref name="path"/>, or an <see cref="UnauthorizedAccessException"/> naming why it is refused.</summary>
    public static string Resolve(string? path, string operation)
    {
        if (string.IsNullOrWhiteSpace(path)) throw Refused(operation, path, "it is empty");
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || path.Contains('\0')) throw Refused(operation, path, "it holds characters a path cannot have");
        string full;
        try { full = Path.GetFullPath(path, App.persistentDataPath); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw Refused(operation, path, e.Message); }
        if (full.Length > MaxLength) throw Refused(operation, path, $"it is longer than {MaxLength} characters");
        if (Path.GetFileName(full).Length > 255) throw Refused(operation, path, "a name in it is longer than 255 characters");
        string real = RealPath(full, operation, path);
        foreach (string root in Roots())
        {
            string realRoot = RealPath(Path.GetFullPath(root), operation, root);
            if (Inside(real, realRoot) && Inside(full, Path.GetFullPath(root))) return full;
        }
        throw Refused(operation, path, $"it lies outside the game's data folders ({App.persistentDataPath} and the content folders)");
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> or lies below it.</summary>
    internal static bool Inside(string path, string folder)
    {
        string f = Path.TrimEndingDirectorySeparator(folder);
        return path.Equals(f, StringComparison.Ordinal) || path.StartsWith(f + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The path with every symbolic link along it followed to its final target.</summary>
    static string RealPath(string full, string operation, string shown)
    {
        string root = Path.GetPathRoot(full) ?? "/";
        string current = root;
        string[] parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            current = Path.Combine(current, parts[i]);
            var info = new FileInfo(current);
            if (info.LinkTarget is null)
            {
                if (!info.Exists && !Directory.Exists(current)) return Path.Combine([current, .. parts[(i + 1)..]]);
                continue;
            }
            FileSystemInfo? target;
            try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException e) { throw Refused(operation, shown, "a link in it cannot be followed: " + e.Message); }
            current = target?.FullName ?? throw Refused(operation, shown, "a link in it leads nowhere");
        }
        return current;
    }

    static UnauthorizedAccessException Refused(string operation, string? path, string why) =>
        new($"FileUtils.{operation}: the path \"{path}\" is refused: {why}");
}
