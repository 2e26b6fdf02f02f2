/*
 * Builds a small content folder into a signed package and gives the derived tests the tools to
 * publish, bind and wait. The constructor resets the static state, sets the built-in data path,
 * writes the content and builds version 1 from it, in that order. Content written later reaches a
 * package only through another build. Dispose resets the same statics, so no test sees what
 * another one bound.
 */
using Engine.Assets;
using Engine.Core;
using TestSupport;
using Load;
using Packer;

namespace Shell.Tests.Load;

/// <summary>
/// The game's package on disk as a build leaves it: version 1 built into the app's built-in data
/// with its resources, version 2 on a local HTTP server. Every static of the package shell is reset.
/// </summary>
public abstract class PakWorld : ShellTest
{
    protected const string LuaLocation = "Assets/KQGame/Lua/Run/Startup.lua";
    protected const string PanelName = "ui/prefab/Panel/Panel.prefab";

    protected readonly string Root;
    /// <summary>
    /// V1 is set by the constructor; V2 stays null until PublishVersion2 runs.
    /// </summary>
    protected PackageManifest V1 = null!, V2 = null!;
    private TestFileServer? _server;

    protected PakWorld()
    {
        Root = Path.Combine(DataFolder, "world");
        ResetStatics();
        // Must come before the first build, because the built-in output folder is derived from
        // this path.
        App.builtinDataPath = Path.Combine(Root, "BuiltinData");
        Write(LuaLocation, "return 'v1'");
        Write("Assets/KQGame/Assetbundle/game/" + PanelName, """
            object Panel {
                object Title { }
            }
            """);
        Write("Assets/KQGame/Assetbundle/game/text/hello.txt", "hello");
        Write("Assets/Scene/level.scene", "object LevelRoot { }\nobject Sun { }");
        V1 = Build("1", PakSettingsBuiltinFolder(), Path.Combine(Root, "res"));
        // Registers the build's resources, which the built-in file query depends on.
        BuiltinResources.AddFolder(Path.Combine(Root, "res"));
    }

    /// <summary>Builds version 1 again after a test wrote more content.</summary>
    protected void RebuildBuiltin() => V1 = Build("1", PakSettingsBuiltinFolder(), Path.Combine(Root, "res"));

    /// <summary>
    /// Started on first use, so a test that never touches it has no server at all; using it again
    /// after GoOffline would start a new one.
    /// </summary>
    protected TestFileServer Server => _server ??= new TestFileServer(Path.Combine(Root, "remote"));

    /// <summary>Takes the remote away: the device is offline from now on.</summary>
    protected void GoOffline()
    {
        _server?.Dispose();
        // Cleared so that Dispose does not close the server a second time.
        _server = null;
    }

    /// <summary>Builds version 2 with a changed Lua file onto the server's folder.</summary>
    protected void PublishVersion2()
    {
        // Everything after the dashes is a Lua comment, so the file still returns 'v2'; tests
        // therefore compare only the start of the text.
        Write(LuaLocation, "return 'v2' -- " + new string('y', 200_000));
        // No resources are written for version 2, so the app's built-in resources keep describing
        // version 1.
        V2 = Build("2", Path.Combine(Root, "remote"), null);
    }

    protected void Write(string location, string text)
    {
        string path = Path.Combine(Root, "content", location);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static string PakSettingsBuiltinFolder() => Path.Combine(App.builtinDataPath, "pak", "DefaultPackage");

    /// <summary>
    /// Each version is built from the same content folder with the same key file, so only the files
    /// written in between differ.
    /// </summary>
    private PackageManifest Build(string version, string outDir, string? resources) => PackageBuilder.Build(new PackerOptions
    {
        ContentDir = Path.Combine(Root, "content"),
        OutDir = outDir,
        Version = version,
        SigningKeyFile = Path.Combine(Root, "key.pem"),
        ResourcesDir = resources,
    }, TextWriter.Null);

    protected void FramesUntil(Func<bool> done)
    {
        // The limit is wall-clock time, not a frame count; the short sleep gives background input
        // and output time to finish between frames.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("not done within 30 s");
            Frames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Matches the text anywhere in a logged line, with letter case respected, so a test may give
    /// only the beginning of a message.
    /// </summary>
    protected bool HasLog(string text) => Logged.Any(l => l.EndsWith(": " + text, StringComparison.Ordinal) || l.Contains(text));

    /// <summary>
    /// Binds through LoadManager and returns only after its callback ran, so assets can be loaded
    /// right away; without that callback the wait times out.
    /// </summary>
    protected void Bind()
    {
        bool bound = false;
        LoadManager.InitAb(() => bound = true);
        FramesUntil(() => bound);
    }

    private static void ResetStatics()
    {
        AssetPackages.Reset();
        LoadManager.Reset();
        PakManager.Reset();
        PakSettings.Reset();
        StreamingAssetsHelper.Reset();
        GameQueryServices.CompareFileCRC = false;
        XAuto.XAutoManager.Reset();
    }

    public override void Dispose()
    {
        ResetStatics();
        _server?.Dispose();
        base.Dispose();
    }
}
