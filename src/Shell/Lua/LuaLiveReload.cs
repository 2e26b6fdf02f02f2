using System.Collections.Concurrent;
using Engine.Core;
using Engine.Lua;
using Engine.Scenes;
using Load;

/// <summary>
/// Developer mode: watches the content folder and brings edited Lua into the running game. A changed module that
/// is loaded is run again and its functions are swapped into the table the game already holds, so state is kept;
/// when the start script changed, a module was run as a file rather than required, or a swap fails, the Lua state
/// is restarted and "Startup.Run" called again. Other changed files reload on their next load (the package
/// decodes an edited file again).
/// </summary>
public sealed class LuaLiveReload : Component
{
    // Editors write a file in several steps; a change is applied once the folder has been quiet this long.
    const long QuietMilliseconds = 150;

    const string SwapSource = """
        return function(name)
          local old = package.loaded[name]
          package.loaded[name] = nil
          local ok, new = pcall(require, name)
          if not ok then package.loaded[name] = old; return false, tostring(new) end
          if type(old) ~= "table" or type(new) ~= "table" then
            package.loaded[name] = old
            return false, "the module is not a table, so its functions cannot be swapped in place"
          end
          local swapped = 0
          for k, v in pairs(new) do
            if type(v) == "function" then old[k] = v; swapped = swapped + 1
            elseif old[k] == nil then old[k] = v end
          end
          package.loaded[name] = old
          return true, swapped
        end
        """;

    // The folder is scanned off the main thread: file system notifications run out on busy machines (their
    // per-user limit is small), a scan of the Lua files never does.
    const int ScanMilliseconds = 250;

    string root = "";
    Timer? scanner;
    Dictionary<string, (DateTime, long)> known = [];
    readonly ConcurrentDictionary<string, byte> changed = new();
    long lastChange;

    /// <summary>Starts watching <paramref name="contentFolder"/> on an object kept across scene loads; a second call changes nothing.</summary>
    public static LuaLiveReload Watch(string contentFolder)
    {
        if (SceneObject.FindObjectOfType<LuaLiveReload>() is { } running) return running;
        var obj = new SceneObject(nameof(LuaLiveReload));
        SceneObject.KeepAcrossLoads(obj);
        var reload = obj.AddComponent<LuaLiveReload>();
        reload.root = Path.GetFullPath(contentFolder);
        reload.known = Scan(reload.root);
        reload.scanner = new Timer(_ => reload.ScanForChanges(), null, ScanMilliseconds, Timeout.Infinite);
        Log.Info($"Lua reload: watching {reload.root}");
        return reload;
    }

    static Dictionary<string, (DateTime, long)> Scan(string folder)
    {
        var files = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.lua", SearchOption.AllDirectories))
            {
                var info = new FileInfo(file);
                files[file] = (info.LastWriteTimeUtc, info.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return files;
    }

    // The timer is re-armed after each scan, so scans never overlap however long one takes.
    void ScanForChanges()
    {
        Dictionary<string, (DateTime, long)> now = Scan(root);
        foreach (var (file, stamp) in now)
            if (!known.TryGetValue(file, out var before) || before != stamp)
            {
                changed[file] = 0;
                Interlocked.Exchange(ref lastChange, Environment.TickCount64);
            }
        known = now;
        try { scanner?.Change(ScanMilliseconds, Timeout.Infinite); }
        catch (ObjectDisposedException) { }
    }

    protected override void OnFrame()
    {
        if (changed.IsEmpty || Environment.TickCount64 - Interlocked.Read(ref lastChange) < QuietMilliseconds) return;
        var files = changed.Keys.Order(StringComparer.Ordinal).ToList();
        foreach (string f in files) changed.TryRemove(f, out _);
        Apply(files);
    }

    void Apply(List<string> files)
    {
        VeLuaManager lua = VeLuaManager.Instance;
        if (lua.luaState is not { } state || lua.fileReader is not { } reader)
        {
            Log.Info("Lua reload: Lua has not started; the changed files are read when it does");
            return;
        }
        string? restartReason = null;
        foreach (string file in files)
        {
            string location = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/').ToLowerInvariant();
            bool wasRead = reader.abMap.Remove(location, out var handle);
            handle?.Release();
            if (location == StartScriptLocation())
            {
                restartReason ??= $"the start script {GameConst.LUA_STARTUP_NAME} changed";
                continue;
            }
            List<string> loaded = LoadedModules(state, ModuleNames(location));
            foreach (string module in loaded)
            {
                var (ok, detail) = Swap(state, module);
                if (ok) Log.Info($"Lua reload: module {module} swapped in place ({detail} functions)");
                else restartReason ??= $"the module {module} could not be swapped: {detail}";
            }
            if (loaded.Count == 0 && wasRead) restartReason ??= $"{location} was run as a file, not required as a module";
            else if (loaded.Count == 0) Log.Info($"Lua reload: {location} is not in use; the next require reads it");
        }
        if (restartReason is null) return;
        Log.Info($"Lua reload: restarting the Lua state and calling {GameConst.LUA_METHOD_RUN} again ({restartReason})");
        try { lua.RestartLua(); }
        catch (Exception e) when (e is LuaScriptException or InvalidOperationException)
        {
            Log.Error($"Lua reload: the restarted start script failed: {e.Message}");
        }
    }

    // The start script is found through the same folders as any script: the first folder that holds it.
    static string? StartScriptLocation() =>
        LoadLuaAsync.Instance.luaHeadPath.Select(f => (f + "/" + GameConst.LUA_STARTUP_NAME).ToLowerInvariant())
            .FirstOrDefault(l => Engine.Assets.AssetPackages.DefaultPackage?.HasAsset(l) == true);

    /// <summary>The names under which <c>require</c> may have loaded the file at <paramref name="location"/>, one per script folder holding it.</summary>
    internal static IEnumerable<string> ModuleNames(string location)
    {
        if (!location.EndsWith(".lua", StringComparison.Ordinal)) yield break;
        foreach (string folder in LoadLuaAsync.Instance.luaHeadPath.Distinct())
        {
            string prefix = folder.ToLowerInvariant() + "/";
            if (location.StartsWith(prefix, StringComparison.Ordinal))
                yield return location[prefix.Length..^4].Replace('/', '.');
        }
    }

    // Module names keep the letter case of their require call; locations are lower case.
    static List<string> LoadedModules(LuaState state, IEnumerable<string> candidates)
    {
        const string find = """
            local wanted, found = {}, {}
            for name in string.gmatch(..., "[^\n]+") do wanted[name] = true end
            for k in pairs(package.loaded) do
              if type(k) == "string" and wanted[k:lower()] then found[#found + 1] = k end
            end
            table.sort(found)
            return table.concat(found, "\n")
            """;
        object?[] result = state.DoString(find.Replace("...", Quote(string.Join("\n", candidates))), "reload");
        return result is [string names, ..] && names.Length > 0 ? [.. names.Split('\n')] : [];
    }

    static (bool, string) Swap(LuaState state, string module)
    {
        object?[] result = state.DoString(SwapSource, "reload");
        using var swap = (LuaFunction)result[0]!;
        object?[] answer = swap.Call(module);
        return (answer is [true, ..], answer.Length > 1 ? Convert.ToString(answer[1], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "");
    }

    static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n") + "\"";

    protected override void OnDestroyed()
    {
        scanner?.Dispose();
        scanner = null;
    }
}
