namespace Game.Tests.Scripting;

/// <summary>A copy of the game's content folder for developer-mode runs (--content) whose scripts a test rewrites.</summary>
public static class ContentCopy
{
    /// <summary>Copies the content into FOLDER/content and returns that path.</summary>
    public static string Make(string folder)
    {
        string from = Path.Combine(RepoRoot(), "src", "Game", "Content"), to = Path.Combine(folder, "content");
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        return to;
    }

    /// <summary>The start script of a content copy.</summary>
    public static string StartScript(string content) => Path.Combine(content, "Assets", "KQGame", "Lua", "Run", "Startup.lua");

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GameShell.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (GameShell.slnx) is not above the test output");
    }
}
