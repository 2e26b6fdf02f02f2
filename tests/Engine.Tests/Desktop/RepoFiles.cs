namespace Engine.Tests.Desktop;

/// <summary>Files of the repository the desktop tests read (the game's fonts).</summary>
internal static class RepoFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "GameShell.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException($"no GameShell.slnx above {AppContext.BaseDirectory}");
        }
    }

    public static string Font(string file) => Path.Combine(Root, "src", "Game", "Content", "Fonts", file);

    public static string[] FontChain => [Font("OpenSans-Regular.ttf"), Font("DroidSansFallback.ttf")];
}
