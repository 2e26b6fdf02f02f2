/*
 * Starts the game or the dev servers as a real process, sends it a Unix signal and checks its exit
 * code and the lines it printed on the way out. The nested Running class owns the process: its
 * constructor starts it and begins collecting output, WaitFor blocks until a given line shows that
 * it is up, and Signal sends the signal and waits for the end. A test has to call WaitFor before
 * Signal, or the signal could arrive before the process is ready to handle it. Output is appended
 * on background threads while the test reads it, so the shared buffer is only touched under its
 * lock.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Game.Tests.Launch;

namespace Game.Tests.Cli;

/// <summary>A terminate or interrupt signal ends the game through its quit path, and stops the dev servers cleanly.</summary>
public class SignalTests
{
    /// <summary>
    /// Upper limit for each single wait, not for a whole test: WaitFor and Signal each get the full
    /// 60 s.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    sealed class Running : IDisposable
    {
        readonly Process process;
        readonly StringBuilder stdout = new();
        readonly Task<string> stderr;

        public Running(string dll, params string[] args)
        {
            // A test run started in the background inherits an ignored SIGINT, and the runtime keeps ignoring it (as
            // a background job should): the process gets the default back, so the interrupt reaches the game.
            var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // env replaces itself with dotnet, so the process started here keeps its id and the
            // signal reaches the program directly.
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add("dotnet");
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
            foreach (string a in args) info.ArgumentList.Add(a);
            process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
            // The handler gets a null line when the stream closes, which is skipped. It runs on
            // another thread, hence the lock.
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            // Standard error is drained from the start, because a child that fills an unread pipe
            // blocks on its next write.
            stderr = process.StandardError.ReadToEndAsync();
        }

        public string Stdout { get { lock (stdout) return stdout.ToString(); } }

        public void WaitFor(string line)
        {
            var until = DateTime.UtcNow + Patience;
            while (!Stdout.Contains(line))
            {
                // Ends the wait at once when the process has died, with both streams in the
                // message. Reading stderr.Result waits for the stream to close, which is why it is
                // only done after the exit.
                if (process.HasExited) Assert.Fail($"the process ended before printing \"{line}\":\n{Stdout}\n{stderr.Result}");
                Assert.True(DateTime.UtcNow < until, $"no \"{line}\" within {Patience.TotalSeconds} s:\n{Stdout}");
                Thread.Sleep(20);
            }
        }

        public int Signal(string name)
        {
            using (var kill = Process.Start("kill", ["-" + name, process.Id.ToString()])) kill.WaitForExit();
            Assert.True(process.WaitForExit(Patience), $"the process did not end within {Patience.TotalSeconds} s of {name}:\n{Stdout}");
            // The wait with a time limit can return before the last output lines have been
            // handled. This one, without a limit, also waits for the end of the redirected output,
            // so the checks on Stdout after Signal see every line.
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            // Reached with a live process only when a test failed before or during Signal; the
            // children are killed too, so that nothing is left running.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_runs_Lua_s_quit_event_writes_the_report_and_exits_0(string signal)
    {
        // Its own ports for the dev servers the start scene runs: the default ones may be taken by another run.
        using var gate = new GateRun();
        string report = Path.Combine(gate.Folder, "report.json");
        // The 120 s limit lies far beyond the expected length of the test, so the run ends by the
        // signal and exitReason can name it.
        using var game = new Running("Game.dll", ["--headless", "--scene", "start", "--seconds", "120", .. gate.Options("--report", report)]);
        game.WaitFor("Startup.Run: scene start");
        Assert.Equal(0, game.Signal(signal));
        Assert.Contains($"SIG{signal} received: quitting", game.Stdout);
        Assert.Contains("Startup: Method.QuitGame", game.Stdout);
        Assert.Contains($"run ended: SIG{signal}", game.Stdout);
        using var written = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal($"SIG{signal}", written.RootElement.GetProperty("exitReason").GetString());
    }

    [Fact]
    public void The_dev_servers_stop_cleanly_on_SIGTERM()
    {
        string data = Path.Combine(Path.GetTempPath(), "game-signals", Guid.NewGuid().ToString("N"));
        try
        {
            // Port 0 lets the system pick a free port, so parallel runs do not collide; the check
            // below therefore accepts any address before "stopped".
            using var servers = new Running("DevServer.dll", "--game-port", "0", "--ops-port", "0", "--http", "--ops-data", data);
            servers.WaitFor("dev servers running");
            Assert.Equal(0, servers.Signal("TERM"));
            Assert.Contains("SIGTERM received: stopping the dev servers", servers.Stdout);
            Assert.Matches(@"\[game\] [0-9:.]+ stopped", servers.Stdout);
            Assert.Contains("dev servers stopped", servers.Stdout);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
