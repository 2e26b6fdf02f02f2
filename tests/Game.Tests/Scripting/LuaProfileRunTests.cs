/*
 * Runs the game as a process with the Lua profiler on and reads the two files it leaves: the
 * folded stacks and, beside them, the table ending in ".top.txt". The start script in a content
 * copy is replaced by one whose only real work is Heavy, so the expected winner is known.
 */
using Game.Tests.Launch;

namespace Game.Tests.Scripting;

public sealed class LuaProfileRunTests : IDisposable
{
    readonly GateRun run = new();

    [Fact]
    public void A_profiled_run_writes_folded_stacks_and_the_top_table_at_exit()
    {
        string content = ContentCopy.Make(run.Folder);
        File.WriteAllText(ContentCopy.StartScript(content), """
            Startup = {}
            local function Heavy() local s = 0 for i = 1, 20000 do s = s + i % 3 end return s end
            function Startup.Run() end
            function Startup.CallMethod(name) if name == "Method.Update" then Heavy() end end
            """);
        string file = Path.Combine(run.Folder, "profile", "lua.folded");
        var r = GameProcess.Run(run.Options("--headless", "--scene", "start", "--content", content, "--frames", "120",
            "--lua-profile", file, "--lua-profile-calls"));
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);

        string[] stacks = File.ReadAllLines(file);
        Assert.Contains(stacks, l => l.StartsWith("?_(Run/Startup.lua:4);Heavy_(Run/Startup.lua:2) ", StringComparison.Ordinal));
        string[] table = File.ReadAllLines(file + ".top.txt");
        Assert.EndsWith("Heavy (Run/Startup.lua:2)", table[1]);
        // Self share, total share, calls (once a frame since Lua started), function.
        string[] columns = table[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Heavy loops 20000 times per update while its caller only compares a name, hence a self
        // share above 90 percent.
        Assert.True(double.Parse(columns[0], System.Globalization.CultureInfo.InvariantCulture) > 90, table[1]);
        Assert.True(int.Parse(columns[2], System.Globalization.CultureInfo.InvariantCulture) > 10, table[1]);
        Assert.Contains("Lua profile: ", r.Stdout);
    }

    public void Dispose() => run.Dispose();
}
