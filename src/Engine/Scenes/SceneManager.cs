using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Loads and unloads scenes. A scene comes from a source: a built-in builder registered by name, or one that
/// <see cref="SourceResolver"/> finds (the asset package provides scenes by location this way).
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> sources = new(StringComparer.Ordinal);
    static readonly List<Scene> loaded = [];
    static readonly List<SceneLoadOperation> pendingLoads = [];
    static Scene? active;
    static Scene? kept;
    static Scene? building;

    /// <summary>Finds the builder of a scene that is not registered by name; null when it has none.</summary>
    public static Func<string, Action<Scene>?>? SourceResolver { get; set; }

    /// <summary>Raised after a scene has been built, with its load mode.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Registers a built-in scene: <paramref name="build"/> creates its objects.</summary>
    public static void RegisterSource(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        sources[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>True when a scene of that name can be loaded.</summary>
    public static bool HasSource(string name) => FindSource(name) is not null;

    /// <summary>The scene new root objects go to: where objects are created by default.</summary>
    public static Scene activeScene => active ??= CreateEmpty("");

    public static int sceneCount => loaded.Count;

    public static Scene GetSceneAt(int index) =>
        (uint)index < (uint)loaded.Count ? loaded[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"{loaded.Count} scenes are loaded");

    public static Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.name == name);

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !loaded.Contains(scene)) return false;
        active = scene;
        return true;
    }

    /// <summary>Loads a scene now. Returns the scene, or null (with an error logged) when there is no such scene.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Action<Scene>? build = FindSource(name);
        if (build is null)
        {
            Log.Error($"cannot load scene \"{name}\": no built-in scene or package scene has that name");
            return null;
        }
        return Build(name, mode, build);
    }

    /// <summary>Loads a scene over the next frames; the operation reports progress and completes when the scene is built.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        pendingLoads.Add(op);
        return op;
    }

    /// <summary>Destroys the scene's objects and forgets it; the operation is done at once.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.name, LoadSceneMode.Additive);
        Unload(scene);
        op.Finish();
        return op;
    }

    /// <summary>Advances asynchronous loads; the frame calls this once at its start.</summary>
    internal static void Update()
    {
        if (pendingLoads.Count == 0) return;
        var ready = new List<SceneLoadOperation>();
        for (int i = 0; i < pendingLoads.Count; i++)
        {
            SceneLoadOperation op = pendingLoads[i];
            op.ReportProgress(0.9f);
            if (op.allowSceneActivation) ready.Add(op);
        }
        foreach (SceneLoadOperation op in ready)
        {
            pendingLoads.Remove(op);
            op.scene = LoadScene(op.sceneName, op.mode);
            op.Finish();
        }
    }

    static Action<Scene>? FindSource(string name) =>
        sources.TryGetValue(name, out var build) ? build : SourceResolver?.Invoke(name);

    static Scene Build(string name, LoadSceneMode mode, Action<Scene> build)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene s in loaded.ToArray()) Unload(s);
            if (active is { isLoaded: false }) { active.DestroyAll(); active = null; }
        }
        var scene = new Scene(name);
        Scene? previous = building;
        building = scene;
        try { build(scene); }
        catch (Exception e) { Log.Exception(e, $"building scene \"{name}\""); }
        finally { building = previous; }
        scene.isLoaded = true;
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || active is null || !active.isLoaded) active = scene;
        try { sceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { Log.Exception(e, $"scene-loaded handler for \"{name}\""); }
        return scene;
    }

    static void Unload(Scene scene)
    {
        scene.DestroyAll();
        scene.isLoaded = false;
        loaded.Remove(scene);
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
        try { sceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, $"scene-unloaded handler for \"{scene.name}\""); }
    }

    static Scene CreateEmpty(string name)
    {
        var s = new Scene(name) { isLoaded = true };
        loaded.Add(s);
        return s;
    }

    internal static Scene SceneForNewObjects() => building ?? activeScene;

    /// <summary>The scene that holds objects kept across loads; it is never unloaded.</summary>
    internal static Scene KeptScene => kept ??= new Scene("KeepAcrossLoads") { isLoaded = true };

    /// <summary>Every loaded scene, then the scene of objects kept across loads (when it holds any); for the shell's searches, not Lua.</summary>
    [Lua.Binding.LuaHidden]
    public static IEnumerable<Scene> AllScenes()
    {
        foreach (Scene s in loaded) yield return s;
        if (kept is not null) yield return kept;
    }

    internal static void Reset()
    {
        foreach (Scene s in loaded.ToArray()) s.DestroyAll();
        kept?.DestroyAll();
        loaded.Clear();
        pendingLoads.Clear();
        sources.Clear();
        active = null;
        kept = null;
        building = null;
        SourceResolver = null;
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
