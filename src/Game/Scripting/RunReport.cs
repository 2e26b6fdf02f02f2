using System.Text.Json;
using Engine.Core;
using Engine.Scenes;

namespace Game.Scripting;

/// <summary>
/// What a run did, written as JSON when it ends: frames, game time, why it ended, every scene load in order, log
/// message counts by level, the first error, and screenshots taken.
/// </summary>
public sealed class RunReport
{
    readonly List<SceneLoadEntry> sceneLoads = [];
    readonly Dictionary<LogLevel, int> logCounts = Enum.GetValues<LogLevel>().ToDictionary(l => l, _ => 0);
    readonly List<string> screenshots = [];
    string? firstError;

    public sealed record SceneLoadEntry(string name, string mode, int frame);

    /// <summary>Starts collecting from the engine's log stream and scene loads.</summary>
    public void Attach()
    {
        SceneManager.sceneLoaded += (scene, mode) => sceneLoads.Add(new SceneLoadEntry(scene.name, mode == LoadSceneMode.Single ? "single" : "additive", Time.frameCount));
        Log.MessageLogged += (message, _, level) =>
        {
            logCounts[level]++;
            if (level >= LogLevel.Error && firstError is null) firstError = message;
        };
    }

    /// <summary>Notes a screenshot that was asked for; the report lists it only if its file was written.</summary>
    public void AddScreenshot(string path) => screenshots.Add(Path.GetFullPath(path));

    List<string> Taken() => screenshots.Where(File.Exists).Distinct().ToList();

    /// <summary>Writes the report to <paramref name="path"/> through a temporary file, so a reader never sees half of it.</summary>
    public void Write(string path)
    {
        var report = new
        {
            frames = Time.frameCount,
            gameTime = Time.time,
            unscaledTime = Time.unscaledTime,
            exitReason = EngineLoop.QuitReason ?? "unknown",
            sceneLoads,
            logCounts = logCounts.ToDictionary(p => p.Key.ToString(), p => p.Value),
            firstError,
            screenshot = Taken().LastOrDefault(),
            screenshots = Taken(),
        };
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, full, overwrite: true);
    }
}
