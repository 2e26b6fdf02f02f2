using System.Collections.Concurrent;
using System.Diagnostics;
using Game.Tests.Launch;

namespace Game.Tests.Scripting;

/// <summary>Developer mode: Lua edited while the game runs comes in without a restart of the game.</summary>
[Collection(nameof(LiveReloadTests))]
public sealed class LiveReloadTests : IDisposable
{
    readonly GateRun run = new();
    readonly string content;
    readonly string lua;

    public LiveReloadTests()
    {
        content = ContentCopy.Make(run.Folder);
        lua = Path.Combine(content, "Assets", "KQGame", "Lua");
        File.WriteAllText(ContentCopy.StartScript(content), StartScript("first"));
        Directory.CreateDirectory(Path.Combine(lua, "Game"));
        File.WriteAllText(Path.Combine(lua, "Game", "ReloadProbe.lua"), Module("one"));
    }

    // The start script asks the module every ten frames; the module counts how often it was asked.
    static string StartScript(string tag) => $$"""
        Startup = {}
        local probe = require("ReloadProbe")
        local frames = 0
        function Startup.Run() print("probe run {{tag}}") end
        function Startup.CallMethod(name)
          if name ~= "Method.Update" then return end
          frames = frames + 1
          if frames % 10 == 0 then print("probe says " .. probe.Answer() .. " after " .. probe.asked) end
        end
        """;

    static string Module(string answer) => $$"""
        local M = { asked = 0 }
        function M.Answer() M.asked = M.asked + 1; return "{{answer}}" end
        return M
        """;

    [Fact]
    public void A_changed_module_is_swapped_in_place_and_a_changed_start_script_restarts_lua()
    {
        using var game = new RunningGame(run.Options("--headless", "--scene", "start", "--content", content, "--seconds", "120"));
        game.WaitFor("probe says one after 2");

        File.WriteAllText(Path.Combine(lua, "Game", "ReloadProbe.lua"), Module("two"));
        game.WaitFor("Lua reload: module ReloadProbe swapped in place (1 functions)");
        string after = game.WaitFor("probe says two");
        // The module's table and its count survived: the count goes on from where it was.
        int asked = int.Parse(after[(after.LastIndexOf(' ') + 1)..]);
        Assert.True(asked > 2, after);

        File.WriteAllText(ContentCopy.StartScript(content), StartScript("second"));
        game.WaitFor("Lua reload: restarting the Lua state and calling Startup.Run again (the start script Run/Startup.lua changed)");
        game.WaitFor("probe run second");
        // A new state requires the module afresh: its count starts again.
        game.WaitFor("probe says two after 1");

        File.WriteAllText(Path.Combine(lua, "Game", "ReloadProbe.lua"), "return {");
        game.WaitFor("Lua reload: restarting the Lua state and calling Startup.Run again (the module ReloadProbe could not be swapped");
    }

    /// <summary>The game as a process whose output lines can be waited for while it runs.</summary>
    sealed class RunningGame : IDisposable
    {
        readonly Process process;
        readonly BlockingCollection<string> lines = [];
        readonly List<string> seen = [];

        public RunningGame(string[] args)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game.dll"));
            foreach (string a in args) info.ArgumentList.Add(a);
            process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game process");
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Add("stderr: " + e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string WaitFor(string text)
        {
            // Generous: the first line comes after the process start and the dev servers, slow on a busy machine.
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (lines.TryTake(out string? line, TimeSpan.FromMilliseconds(200)))
                {
                    seen.Add(line);
                    if (line.Contains(text, StringComparison.Ordinal)) return line;
                }
            }
            throw new TimeoutException($"the game did not print \"{text}\"; it printed:\n{string.Join('\n', seen.TakeLast(40))}");
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    public void Dispose() => run.Dispose();
}
