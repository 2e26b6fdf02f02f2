/*
 * Sets up a full packaging and delivery environment for the update tests. The constructor packs
 * the same content folder twice, changing the Lua file in between, and serves the second result
 * over HTTP. NewRun then imitates a process start over the same folders, and Wait steps the frame
 * driver until an operation is done. Log messages collect in one list across runs, guarded by a
 * lock on that list.
 */
using Engine.Assets;
using Engine.Core;
using Packer;
using TestSupport;

namespace Engine.Tests.Assets;

/// <summary>
/// A package in two versions on disk: version 1 built into the "app", version 2 on a local HTTP
/// server, an empty download cache, and a frame driver to pump completions.
/// </summary>
public sealed class PackageWorld : IDisposable
{
    public const string LuaLocation = "Assets/KQGame/Lua/Run/Startup.lua";
    public const string UiLocation = "Assets/KQGame/Assetbundle/game/ui/hello.txt";

    public readonly TempFolder Temp = new();
    public readonly DeterministicDriver Driver = new(1f / 60f);
    public readonly List<string> Logged = [];
    public PackageManifest V1 = null!, V2 = null!;
    public TestFileServer Server = null!;
    public string PublicKey = "";

    public string Builtin => Path.Combine(Temp.Path, "app");
    public string Remote => Path.Combine(Temp.Path, "remote");
    public string Cache => Path.Combine(Temp.Path, "cache");

    public PackageWorld()
    {
        EngineLoop.Reset();
        AssetPackages.Reset();
        // Messages may arrive from other threads, so writers and readers of Logged take the same
        // lock. The level goes in front of the text, which LoggedError relies on.
        Log.MessageLoggedThreaded += (m, _, l) => { lock (Logged) Logged.Add($"{l}: {m}"); };
        File.WriteAllText(Temp.File("content/" + LuaLocation), "return 'v1'");
        File.WriteAllText(Temp.File("content/" + UiLocation), "hello");
        V1 = Build("1", Builtin);
        // Must come after the first build, since both builds read the same content folder.
        File.WriteAllText(Temp.File("content/" + LuaLocation), "return 'v2' -- " + new string('x', 300_000));
        V2 = Build("2", Remote);
        // The packer writes the public key into the settings file, so it can be read only after a
        // build.
        PublicKey = PackageSettings.FromJson(File.ReadAllText(Path.Combine(Temp.Path, "res", "PackageSettings.json"))).ManifestPublicKey;
        Server = new TestFileServer(Remote);
    }

    /// <summary>
    /// Both versions share the key file, so one public key verifies both manifests. They also share
    /// the resources folder, where the later build's settings end up.
    /// </summary>
    private PackageManifest Build(string version, string outDir) => PackageBuilder.Build(new PackerOptions
    {
        ContentDir = Path.Combine(Temp.Path, "content"),
        OutDir = outDir,
        Version = version,
        SigningKeyFile = Path.Combine(Temp.Path, "key.pem"),
        ResourcesDir = Path.Combine(Temp.Path, "res"),
    }, TextWriter.Null);

    public HostSetup Host() => new()
    {
        BuildinQueryServices = new ManifestQuery(V1),
        DecryptionServices = new XorFileDecryption(),
        RemoteServices = new RemoteAt(Server.BaseUrl),
        BuiltinFolder = Builtin,
        CacheFolder = Cache,
        ManifestPublicKey = PublicKey,
    };

    /// <summary>A new process: packages forgotten, engine reset, the same files on disk.</summary>
    public AssetPackage NewRun(PackageSetup? setup = null)
    {
        // Static state is cleared before the package is created again. Logged is not emptied, so
        // LoggedError also sees messages from earlier runs.
        AssetPackages.Reset();
        EngineLoop.Reset();
        Log.MessageLoggedThreaded += (m, _, l) => { lock (Logged) Logged.Add($"{l}: {m}"); };
        AssetPackages.Initialize();
        var package = AssetPackages.CreatePackage("DefaultPackage");
        AssetPackages.SetDefaultPackage(package);
        var init = package.InitializeAsync(setup ?? Host());
        Wait(init);
        Assert.Equal(OperationStatus.Succeeded, init.status);
        return package;
    }

    public void Wait(Engine.Scenes.AsyncOperation op) => Until(() => op.isDone);

    /// <summary>
    /// Tests the condition before stepping, so a finished operation costs no frame. The limit is
    /// wall-clock time, not driver time, and the short sleep gives background work a chance to
    /// proceed.
    /// </summary>
    public void Until(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the package operation did not finish within 30 s");
            Driver.Step();
            Thread.Sleep(1);
        }
    }

    public string Text(AssetPackage package, string location)
    {
        // A failed load comes back as text with its error, so a failing comparison shows the
        // cause.
        var handle = package.LoadAssetSync<TextAsset>(location);
        return handle.GetAsset<TextAsset>()?.text ?? $"(failed: {handle.error})";
    }

    public bool LoggedError(string part)
    {
        lock (Logged) return Logged.Any(l => l.StartsWith("Error") && l.Contains(part));
    }

    public void Dispose()
    {
        // Packages go first while the server still runs, and the folder goes last because the
        // server reads from it.
        AssetPackages.Reset();
        Server.Dispose();
        EngineLoop.Reset();
        Temp.Dispose();
    }

    private sealed class ManifestQuery(PackageManifest builtin) : IBuildinQueryServices
    {
        /// <summary>
        /// An unknown file yields null, which does not equal a real CRC, so the changed Lua bundle
        /// of version 2 counts as not built in.
        /// </summary>
        public bool Query(string packageName, string fileName, string fileCRC) => builtin.FindBundle(fileName)?.FileCRC == fileCRC;
    }

    private sealed class RemoteAt(string baseUrl) : IRemoteServices
    {
        /// <summary>
        /// Main and fallback addresses are the same, so a fallback request meets the same server
        /// behaviour.
        /// </summary>
        public string GetRemoteMainURL(string fileName) => baseUrl + "/" + fileName;
        public string GetRemoteFallbackURL(string fileName) => baseUrl + "/" + fileName;
    }
}
