namespace TestSupport;

/// <summary>Files of the repository the tests run from (found above the test output by the solution file).</summary>
public static class Repo
{
    /// <summary>The repository's root folder.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (System.IO.File.Exists(Path.Combine(dir.FullName, "GameShell.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException($"no GameShell.slnx above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>A path below the root, given with forward slashes.</summary>
    public static string File(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
}
