using Engine.Core;
using Engine.Lua;

namespace Game.DevTools;

/// <summary>The run's Lua profile (--lua-profile FILE): sampled from the first Lua state on, written when the run ends.</summary>
static class LuaProfiling
{
    /// <summary>Samples every Lua state of the run into one profile.</summary>
    public static LuaProfile Begin(bool countCalls) => VeLuaManager.profile = new LuaProfile(countCalls: countCalls);

    /// <summary>Stops sampling and writes the folded stacks to <paramref name="file"/> and the top-20 table beside it.</summary>
    public static void End(LuaProfile profile, string file)
    {
        VeLuaManager.Instance.luaState?.StopProfiling();
        VeLuaManager.profile = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(file, profile.Folded());
            string table = profile.TopTable(20);
            File.WriteAllText(file + ".top.txt", table);
            Log.Info($"Lua profile: {profile.SampleCount} samples written to {file} (folded stacks) and {file}.top.txt\n{table}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Lua profile: cannot write {file}: {e.Message}");
        }
    }
}
