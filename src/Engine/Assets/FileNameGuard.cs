namespace Engine.Assets;

/// <summary>
/// Checks names that arrive from manifests and version files before they become parts of paths:
/// a plain file name of letters, digits, '.', '_' and '-', never "." or "..", so no name can
/// leave the folder it is meant for.
/// </summary>
public static class FileNameGuard
{
    /// <summary>True when <paramref name="name"/> is a safe plain file name.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200 || name == "." || name == "..") return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    /// <summary>Joins <paramref name="folder"/> and a checked name, and proves the result stays inside the folder.</summary>
    /// <exception cref="InvalidDataException">the name is not a safe file name.</exception>
    public static string Combine(string folder, string name)
    {
        if (!IsSafe(name)) throw new InvalidDataException($"file name '{name}' is not allowed (only letters, digits, '.', '_', '-')");
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"file name '{name}' leaves the folder '{root}'");
        return full;
    }
}
