/*
 * Compares how long the game and a bare window program take to show their first frame. Run starts
 * each as a child process in turn, and TimeRun extracts the milliseconds that the child itself
 * reports. PlainFirstFrame is the body of the bare program: the same assembly, started again with
 * the argument "first-frame-plain".
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// Time from process start to the first presented frame in window mode, median of 5 runs: the game (empty scene)
/// and a plain process that opens a window and presents one frame.
/// </summary>
internal static partial class StartupBench
{
    const int Runs = 5;

    public static int Run(string[] args)
    {
        string game = args.Length >= 2 && args[0] == "--game" ? args[1] : FindGame();
        string self = typeof(StartupBench).Assembly.Location;
        var gameTimes = new List<double>();
        var plainTimes = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            // The two programs alternate, so a busy spell on the machine tends to touch both
            // lists.
            gameTimes.Add(TimeRun(game, ["--scene", "empty", "--frames", "1", "--log-stdout"], FirstFrameLine()));
            plainTimes.Add(TimeRun(self, ["first-frame-plain"], PlainLine()));
        }
        Console.WriteLine($"start to first frame, median of {Runs}: game {Median(gameTimes):0} ms ({string.Join(", ", gameTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))}), " +
            $"plain window {Median(plainTimes):0} ms ({string.Join(", ", plainTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})");
        return 0;
    }

    /// <summary>The reference: open a window, present one frame, say when, exit.</summary>
    public static int PlainFirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "plain");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        using Process p = Process.GetCurrentProcess();
        // Counts from the start time the system recorded for the process, so runtime start-up is
        // included. Both PlainLine and a marker in CompareSuite look for the words "plain first
        // frame"; change them together.
        Console.WriteLine($"plain first frame {(DateTime.Now - p.StartTime).TotalMilliseconds:0} ms");
        Raylib.CloseWindow();
        return 0;
    }

    static double TimeRun(string dll, string[] args, Regex line)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        // The regex must hold the milliseconds in group 1. A child that fails before its first
        // frame leaves no match, and its output goes into the exception.
        Match m = line.Match(output);
        if (!m.Success) throw new InvalidOperationException($"{dll} printed no first-frame time:\n{output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Needs at least one value. With five, the sorted element at index 2 is the result.
    /// </summary>
    static double Median(List<double> values)
    {
        var s = values.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    static string FindGame()
    {
        // Tries each folder from the benchmark's own upwards; at each level a Release build wins
        // over a Debug build.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            foreach (string config in new[] { "Release", "Debug" })
            {
                string candidate = Path.Combine(dir.FullName, "src", "Game", "bin", config, "net10.0", "Game.dll");
                if (File.Exists(candidate)) return candidate;
            }
        throw new FileNotFoundException("Game.dll not found: build src/Game first or pass --game PATH");
    }

    [GeneratedRegex(@"first frame presented (\d+) ms")] private static partial Regex FirstFrameLine();
    [GeneratedRegex(@"plain first frame (\d+) ms")] private static partial Regex PlainLine();
}
