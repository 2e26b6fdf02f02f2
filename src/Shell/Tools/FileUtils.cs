using System.Text;
using Engine.Core;
using Engine.Input;

namespace Game;

/// <summary>
/// Files for the Lua code: text and bytes read and written with their folders made as needed, existence tests,
/// deletion, a folder copy that skips ".meta" side files, a save that keeps a backup, and the clipboard. Every path is
/// confined to the game's data folders (see <see cref="SafePaths"/>).
/// </summary>
public sealed class FileUtils
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    static FileUtils? instance;

    FileUtils() { }

    public static FileUtils getInstance() => instance ??= new FileUtils();

    public static bool writeString(string filepath, string data) => writeFileWithCode(filepath, data, Utf8);

    /// <summary>Writes <paramref name="data"/> with <paramref name="code"/> (UTF-8 when none), replacing the file.</summary>
    public static bool writeFileWithCode(string filepath, string data, Encoding? code = null)
    {
        string full = SafePaths.Resolve(filepath, nameof(writeFileWithCode));
        try
        {
            MakeFolderOf(full);
            File.WriteAllText(full, data, code ?? Utf8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("writeFIle fail. " + filepath + " (" + e.Message + ")");
            throw;
        }
    }

    public static string? getString(string fileName)
    {
        string full = SafePaths.Resolve(fileName, nameof(getString));
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    public static byte[]? getBytes(string fileName)
    {
        string full = SafePaths.Resolve(fileName, nameof(getBytes));
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    public static bool isFileExist(string filePath) => File.Exists(SafePaths.Resolve(filePath, nameof(isFileExist)));

    public static bool isDirectoryExist(string dir) => Directory.Exists(SafePaths.Resolve(dir, nameof(isDirectoryExist)));

    /// <summary>Deletes the file; false when there is none.</summary>
    public static bool removeFile(string file)
    {
        string full = SafePaths.Resolve(file, nameof(removeFile));
        if (!File.Exists(full)) return false;
        File.Delete(full);
        return true;
    }

    public static bool writeBytes(string filePath, byte[] bytes)
    {
        string full = SafePaths.Resolve(filePath, nameof(writeBytes));
        try
        {
            MakeFolderOf(full);
            File.WriteAllBytes(full, bytes);
            return true;
        }
        catch (IOException e)
        {
            Log.Error("writeFIle fail. " + filePath + " (" + e.Message + ")");
            throw;
        }
    }

    public static void CopyStringToClipBoard(string content) => InputState.Clipboard = content;

    /// <summary>Copies the folder's files (not ".meta" side files) and subfolders into <paramref name="targetPath"/>.</summary>
    public static void CopyAllFile(string sourcePath, string targetPath)
    {
        string source = SafePaths.Resolve(sourcePath, nameof(CopyAllFile));
        string target = SafePaths.Resolve(targetPath, nameof(CopyAllFile));
        // A copy into its own subfolder would find its own copies and never end.
        if (SafePaths.Inside(target, source))
            throw new ArgumentException($"FileUtils.CopyAllFile: cannot copy \"{sourcePath}\" into \"{targetPath}\", which lies inside it", nameof(targetPath));
        try
        {
            CopyFolder(source, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error!! copy files from " + sourcePath + " to " + targetPath + " (" + e.Message + ")");
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/>, first keeping the old text as <paramref name="copyType"/> asks; true when the file
    /// is new. With <see cref="FileCoypType.None"/> an existing file is left alone.
    /// </summary>
    public static bool SaveFileAndCopy(string fileName, string text, FileCoypType copyType)
    {
        string full = SafePaths.Resolve(fileName, nameof(SaveFileAndCopy));
        bool created = !File.Exists(full);
        if (!created)
        {
            if (copyType == FileCoypType.None) return false;
            if (copyType is FileCoypType.One or FileCoypType.More)
            {
                string suffix = copyType == FileCoypType.One ? "_copy" : DateTime.Now.ToString("MM-dd HH-mm-ss");
                File.WriteAllText(full + suffix, File.ReadAllText(full), Utf8);
            }
        }
        else CreateDirectory(fileName);
        File.WriteAllText(full, text, Utf8);
        return created;
    }

    /// <summary>Creates the folder (of the file, when the name has an extension); false when there is nothing to create.</summary>
    public static bool CreateDirectory(string fileName)
    {
        string full = SafePaths.Resolve(fileName, nameof(CreateDirectory));
        string? folder = Path.HasExtension(full) ? Path.GetDirectoryName(full) : full;
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return false;
        Directory.CreateDirectory(folder);
        return true;
    }

    static void MakeFolderOf(string full)
    {
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    static void CopyFolder(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (string entry in Directory.EnumerateFileSystemEntries(source))
        {
            string destination = Path.Combine(target, Path.GetFileName(entry));
            // A link could lead out of the data folders; its target is not copied.
            if (new FileInfo(entry).LinkTarget is not null)
            {
                Log.Warning($"FileUtils.CopyAllFile: skipped the link {entry}");
                continue;
            }
            if (Directory.Exists(entry)) CopyFolder(entry, destination);
            else if (!entry.EndsWith(".meta", StringComparison.OrdinalIgnoreCase)) File.Copy(entry, destination, overwrite: true);
        }
    }
}
