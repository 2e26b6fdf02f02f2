using TestSupport;

namespace Engine.Tests.Desktop;

/// <summary>Files of the repository the desktop tests read (the game's fonts).</summary>
internal static class RepoFiles
{
    public static string Font(string file) => Path.Combine(Repo.Root, "src", "Game", "Content", "Fonts", file);

    public static string[] FontChain => [Font("OpenSans-Regular.ttf"), Font("DroidSansFallback.ttf")];
}
