namespace Game;

/// <summary>Where the game's own content files lie next to the executable.</summary>
public static class GameContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The default font's faces, first to last: Latin, then CJK.</summary>
    public static string[] FontChain() =>
    [
        Path.Combine(Folder, "Fonts", "OpenSans-Regular.ttf"),
        Path.Combine(Folder, "Fonts", "DroidSansFallback.ttf"),
    ];
}
