using TestSupport;

namespace Game.Tests.Scripting;

/// <summary>A copy of the game's content folder for developer-mode runs (--content) whose scripts a test rewrites.</summary>
public static class ContentCopy
{
    /// <summary>Copies the content into FOLDER/content and returns that path.</summary>
    public static string Make(string folder)
    {
        string from = Repo.File("src/Game/Content"), to = Path.Combine(folder, "content");
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        return to;
    }

    /// <summary>The start script of a content copy.</summary>
    public static string StartScript(string content) => Path.Combine(content, "Assets", "KQGame", "Lua", "Run", "Startup.lua");
}
