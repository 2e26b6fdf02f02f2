using Engine.Core;

namespace Shell.Tests;

/// <summary>Base of shell tests: a fresh engine and shell (the engine reset resets the shell too), its own data folder, frames on demand.</summary>
public abstract class ShellTest : IDisposable
{
    protected readonly DeterministicDriver Driver = new(1f / 60f);
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "shell-tests", Guid.NewGuid().ToString("N"));
    protected readonly List<string> Logged = [];

    protected ShellTest()
    {
        EngineLoop.Reset();
        App.persistentDataPath = DataFolder;
        Log.MessageLogged += (m, _, l) => Logged.Add($"{l}: {m}");
    }

    protected void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) Driver.Step();
    }

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
