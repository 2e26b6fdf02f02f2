using Engine.Assets;
using Engine.Core;

namespace Shell.Tests.Lua;

/// <summary>A content folder of real script files served by a developer-mode package that is the default package.</summary>
public sealed class ScriptFolder : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "lua-scripts", Guid.NewGuid().ToString("N"));

    public ScriptFolder(DeterministicDriver driver)
    {
        Directory.CreateDirectory(Root);
        AssetPackages.Reset();
        AssetPackages.Initialize();
        AssetPackage package = AssetPackages.CreatePackage("scripts");
        PackageOperation init = package.InitializeAsync(new DeveloperSetup { ContentFolder = Root });
        for (int i = 0; i < 500 && !init.isDone; i++)
        {
            driver.Step();
            if (!init.isDone) Thread.Sleep(2);
        }
        Assert.True(package.isInitialized, "the script package did not initialise: " + init.error);
        AssetPackages.SetDefaultPackage(package);
    }

    /// <summary>Writes a script at a package location (the package knows locations in lower case).</summary>
    public void Write(string location, string text)
    {
        string path = Path.Combine(Root, location.ToLowerInvariant());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        AssetPackages.Reset();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
