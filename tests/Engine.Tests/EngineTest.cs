using Engine.Core;

namespace Engine.Tests;

/// <summary>Base of tests that run frames: each test starts on a fresh engine with its own data folder.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly DeterministicDriver Driver = new(1f / 60f);
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "engine-tests", Guid.NewGuid().ToString("N"));

    protected EngineTest()
    {
        EngineLoop.Reset();
        App.persistentDataPath = DataFolder;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    protected void Frames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Driver.Step(delta);
    }

    /// <summary>Collects the engine's main-thread log messages at or above <paramref name="level"/>.</summary>
    protected List<string> CaptureLog(LogLevel level = LogLevel.Warning)
    {
        var lines = new List<string>();
        Log.MessageLogged += (m, _, l) => { if (l >= level) lines.Add($"{l}: {m}"); };
        return lines;
    }

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
