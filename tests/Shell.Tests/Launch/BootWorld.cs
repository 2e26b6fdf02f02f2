using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Launch.Scenes;
using Load;

namespace Shell.Tests.Launch;

/// <summary>
/// The game scenes over a developer-mode "DefaultPackage" whose content folder holds the start script the test
/// writes; every static of the boot path is reset before and after.
/// </summary>
public abstract class BootWorld : ShellTest
{
    protected readonly string Content;

    protected BootWorld()
    {
        Content = Path.Combine(DataFolder, "content");
        ResetStatics();
        PakSettings.DeveloperContentFolder = Content;
        SceneManager.RegisterSource(StartScene.Name, StartScene.Build);
    }

    /// <summary>Writes a file of the package at its location (the package knows locations in lower case).</summary>
    protected void WriteContent(string location, string text)
    {
        string path = Path.Combine(Content, location.ToLowerInvariant());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    protected void FramesUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{what} did not happen within 30 s; log:\n{string.Join("\n", Logged)}");
            Frames(1);
            Thread.Sleep(1);
        }
    }

    static void ResetStatics()
    {
        VeLuaManager.Reset();
        LoadLuaAsync.Reset();
        AssetPackages.Reset();
        LoadManager.Reset();
        PakManager.Reset();
        PakSettings.Reset();
        SDKManager.Reset();
        LaunchProgress.Reset();
        GameController.instance = null;
        XAuto.XAutoManager.Reset();
    }

    public override void Dispose()
    {
        ResetStatics();
        base.Dispose();
    }
}
