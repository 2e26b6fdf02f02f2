/*
 * Measures loading many small text assets through the package system. Setup writes the source
 * files, packs them, then opens the package and records the locations; the benchmark requests them
 * all at once and steps the driver until they are done. The driver is the only thing that advances
 * frames here, so each wait has to be a loop around Step.
 */
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Packer;

namespace Engine.Bench.Assets;

/// <summary>1,000 asynchronous loads of distinct text assets (10 bundles, offline mode, descrambling stream), pumped by frames until all complete.</summary>
[MemoryDiagnoser]
public class AsyncLoadBench
{
    private string _root = "";
    private AssetPackage _package = null!;
    private DeterministicDriver _driver = null!;
    private readonly List<string> _locations = [];

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes running at the same time out of each other's
        // files.
        _root = Path.Combine(Path.GetTempPath(), $"async-load-bench-{Environment.ProcessId}");
        for (int b = 0; b < 10; b++)
            for (int i = 0; i < 100; i++)
            {
                // The id in the file follows from both indexes: b = 3 and i = 7 give
                // Mod3/File7.lua with id 307.
                string location = $"Assets/KQGame/Lua/Mod{b}/File{i}.lua";
                string path = Path.Combine(_root, "content", location);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, $"return {{ id = {b * 100 + i}, text = '{new string('x', 200)}' }}");
                _locations.Add(location);
            }
        PackageBuilder.Build(new PackerOptions
        {
            ContentDir = Path.Combine(_root, "content"),
            OutDir = Path.Combine(_root, "pak"),
            Version = "1",
            SigningKeyFile = Path.Combine(_root, "key.pem"),
            ResourcesDir = Path.Combine(_root, "res"),
        }, TextWriter.Null);
        EngineLoop.Reset();
        _driver = new DeterministicDriver();
        AssetPackages.Initialize();
        _package = AssetPackages.CreatePackage("DefaultPackage");
        // Readable only after the build above, which is given this folder as ResourcesDir; the
        // manifest's public key comes from here.
        var settings = PackageSettings.FromJson(File.ReadAllText(Path.Combine(_root, "res", "PackageSettings.json")));
        var init = _package.InitializeAsync(new OfflineSetup
        {
            DecryptionServices = new FileStreamDecryption(),
            BuiltinFolder = Path.Combine(_root, "pak"),
            ManifestPublicKey = settings.ManifestPublicKey,
        });
        while (!init.isDone) _driver.Step();
        if (init.status != OperationStatus.Succeeded) throw new InvalidOperationException(init.error);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLoop.Reset();
        Directory.Delete(_root, true);
    }

    [Benchmark]
    public int ThousandAsyncLoads()
    {
        var handles = new AssetHandle[_locations.Count];
        for (int i = 0; i < handles.Length; i++) handles[i] = _package.LoadAssetAsync<TextAsset>(_locations[i]);
        int frames = 0;
        // Checking the last handle first is a cheap test that avoids scanning the array on most
        // frames. The scan is still needed, since loads may finish out of order.
        while (!handles[^1].isDone || handles.Any(h => !h.isDone))
        {
            _driver.Step();
            frames++;
        }
        // Handles are released before the unload, so that the assets count as unused and the next
        // invocation does not start with them still held.
        foreach (var handle in handles) handle.Release();
        _package.UnloadUnusedAssets();
        return frames;
    }
}
