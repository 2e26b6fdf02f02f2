/*
 * Measures by starting child programs and reading what they print; no frames are drawn in this
 * process. The public Run lists rows with up to three measuring functions, calls them round by
 * round into one list per row and side, then reduces those lists to table cells. A measuring
 * function either collects the child's whole output, from which Fps or RatioOf picks a number the
 * child worked out, or uses Until to time the child from outside up to a marker line. Both ways
 * read until the output closes, so a child must exit by itself. A side without values becomes NaN
 * and prints as a dash.
 */
using System.Diagnostics;
using System.Globalization;

namespace Desktop.Bench;

/// <summary>
/// The side-by-side suite (bench/compare): the project, plain Raylib-cs programs and the peer Lua framework's
/// programs (bench/love) run the same pictures on this machine. Every measurement runs in its own process; the
/// columns take turns within each of 5 rounds, so load from other processes falls on all of them, and each cell is
/// the median of its rounds. Writes one markdown table of values and ratios.
/// </summary>
internal static class CompareSuite
{
    /// <summary>
    /// Being odd, the median is one of the measured values and not the mean of two.
    /// </summary>
    const int Rounds = 5;
    const string Peer = "love";

    // A row with a frame time ratio measures nothing itself: each column is the frame time of its Many row over its Few row.
    sealed record Row(string Name, string Unit, bool HigherIsBetter, Func<double>? Engine, Func<double>? Plain, Func<double>? Love,
        (Row Many, Row Few)? FrameTimeRatio = null);

    /// <summary>args: [--out FILE] [--only TEXT] (only the rows whose name holds TEXT).</summary>
    public static int Run(string[] args)
    {
        string root = RepoRoot();
        string game = Path.Combine(root, "bench", "bin", "game", "Game.dll");
        if (!File.Exists(game)) { Console.Error.WriteLine($"error: {game} is missing: bench/compare publishes it"); return 2; }
        // This benchmark's own dll: starting it again with a subcommand gives that case a fresh
        // process.
        string self = typeof(CompareSuite).Assembly.Location;
        string font = Path.Combine(root, "src", "Game", "Content", "Fonts", "DroidSansFallback.ttf");
        string loveDir = Path.Combine(root, "bench", "love");
        bool love = OnPath(Peer);
        if (!love) Console.WriteLine("the peer framework (\"love\") is not installed: its column is skipped; install it with: apt-get install love");
        // Made once for the whole run and passed to both start screen rows, so each start after
        // the first finds what earlier ones left there.
        string data = Directory.CreateTempSubdirectory("compare-data-").FullName;
        string? output = Option(args, "--out"), only = Option(args, "--only");
        string content = Path.Combine(root, "src", "Game", "Content");

        // A null function means the cell is not measured: its list stays empty and its median is
        // NaN.
        Func<double>? Love(Func<double> f) => love ? f : null;
        // Calling this only binds the case; the child starts when the returned function is called
        // inside a round.
        Func<double> Sprites(string side, int n, int t, string layout) => () => Fps(Run(self, ["sprite-one", side, N(n), N(t), layout]));
        Func<double> LoveSprites(int n, int t, string layout) => () => Fps(Run(Peer, [loveDir, "sprites", N(n), N(t), layout, font]));

        var rows = new List<Row>
        {
            new("start to first frame", "ms", false,
                () => Until(game, ["--scene", "empty", "--frames", "1", "--log-stdout"], "first frame presented").Ms,
                () => Until("dotnet", [self, "first-frame-plain"], "plain first frame").Ms,
                Love(() => Until(Peer, [loveDir, "start", font], "start screen shown").Ms)),
            // The launch flow with the dev servers on and a data folder kept between runs, as a player's second start.
            new("start to the Lua start screen", "ms", false,
                () => Until(game, ["--scene", "start", "--frames", "40", "--log-stdout", "--data", data], "the start screen is shown").Ms,
                null,
                Love(() => Until(Peer, [loveDir, "start", font], "start screen shown").Ms)),
            new("resident memory at the start screen", "MB", false,
                () => Until(game, ["--scene", "start", "--frames", "40", "--log-stdout", "--data", data], "the start screen is shown").RssMb,
                null,
                Love(() => Until(Peer, [loveDir, "start", font], "start screen shown").RssMb)),
        };
        foreach ((int n, int t, string layout) in new[] { (1_000, 1, "grid"), (1_000, 8, "grid"), (1_000, 8, "overlap"), (10_000, 1, "grid"), (10_000, 8, "overlap") })
            rows.Add(new($"{n:N0} sprites, {t} texture{(t > 1 ? "s alternating" : "")}, {(layout == "grid" ? "side by side" : "overlapping")}", "fps", true,
                Sprites("engine", n, t, layout), Sprites("plain", n, t, layout), Love(LoveSprites(n, t, layout))));
        rows.Add(new("UI: 2,000 images (8 textures, overlapping) and 200 Chinese and Latin labels", "fps", true,
            () => Fps(Run(self, ["sprite-one", "engine", "2000", "8", "ui", font])), null,
            Love(() => Fps(Run(Peer, [loveDir, "sprites", "2000", "8", "ui", font])))));
        // The child times both sizes itself and prints their quotient, so this row needs a single
        // process per round.
        rows.Add(new("100,000 against 10,000 empty components (frame time)", "x", false, () => RatioOf(Run(self, ["components"])), null, null));
        rows.Add(new("Lua call of a registered method against a raw C function", "x", false, () => RatioOf(Run(self, ["lua-calls"])), null, null));
        Row ListRow(int n) => new($"list scrolling, {n:N0} items", "fps", true, () => Fps(Run(self, ["list-scroll", N(n), content])), null,
            Love(() => Fps(Run(Peer, [loveDir, "list", N(n), Path.Combine(content, "Fonts", "OpenSans-Regular.ttf"), font]))));
        // Kept in variables because the ratio row below refers to these same rows, whose results
        // are looked up by row.
        Row fewItems = ListRow(100), manyItems = ListRow(100_000);
        rows.AddRange([fewItems, manyItems, new("list scrolling, 100,000 against 100 items (frame time)", "x", false, null, null, null, (manyItems, fewItems))]);
        if (only is not null) rows.RemoveAll(r => !r.Name.Contains(only, StringComparison.OrdinalIgnoreCase));

        // Three lists per row, indexed 0 engine, 1 plain, 2 peer; the sides array and the table
        // columns rely on the same order.
        var cells = rows.ToDictionary(r => r, _ => new List<double>[] { [], [], [] });
        for (int round = 0; round < Rounds; round++)
        {
            Console.WriteLine($"round {round + 1} of {Rounds}");
            foreach (Row r in rows)
            {
                Func<double>?[] sides = [r.Engine, r.Plain, r.Love];
                for (int s = 0; s < 3; s++)
                    if (sides[s] is { } measure) cells[r][s].Add(measure());
            }
        }

        var table = new System.Text.StringBuilder();
        table.AppendLine($"| measurement | this project | plain Raylib-cs | LÖVE | project / LÖVE | project / plain |");
        table.AppendLine("|---|---|---|---|---|---|");
        foreach (Row r in rows)
        {
            // Frame time is the inverse of fps, so many over few in time is few over many in fps:
            // 400 fps at 100 items and 200 fps at 100,000 gives 2.0, twice the time per frame.
            double[] m = r.FrameTimeRatio is (Row many, Row few)
                ? [.. Enumerable.Range(0, 3).Select(s => Median(cells, few, s) / Median(cells, many, s))]
                : [.. cells[r].Select(Stats.Median)];
            table.AppendLine($"| {r.Name} ({r.Unit}) | {Cell(m[0])} | {Cell(m[1])} | {Cell(m[2])} | {Ratio(m[0], m[2])} | {Ratio(m[0], m[1])} |");
        }
        table.AppendLine();
        table.AppendLine($"Medians of {Rounds} interleaved rounds on {Environment.ProcessorCount} processors, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC; "
            + "ratios are the project's value over the other's (for fps, above 1 is faster; for ms and MB, below 1 is better).");
        Console.WriteLine(table);
        if (output is not null) File.WriteAllText(output, table.ToString());
        return 0;
    }

    /// <summary>
    /// NaN when the row is not in the table, as when --only kept a ratio row but removed the rows
    /// it divides.
    /// </summary>
    static double Median(Dictionary<Row, List<double>[]> cells, Row r, int side) => cells.TryGetValue(r, out var c) ? Stats.Median(c[side]) : double.NaN;

    static string? Option(string[] args, string name)
    {
        // A name given as the last argument has no value after it and counts as absent.
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Plain digits whatever the machine's culture, because the children parse them with the
    /// invariant culture.
    /// </summary>
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Whole numbers from 100 up, one decimal below: 1234.6 gives "1,235" and 42.34 gives "42.3".
    /// </summary>
    static string Cell(double v) => double.IsNaN(v) ? "—" : v >= 100 ? v.ToString("N0", CultureInfo.InvariantCulture) : v.ToString("0.0", CultureInfo.InvariantCulture);
    static string Ratio(double a, double b) => double.IsNaN(a) || double.IsNaN(b) || b == 0 ? "—" : (a / b).ToString("0.00", CultureInfo.InvariantCulture);

    // The last "ratio R" a benchmark printed.
    static double RatioOf(string line)
    {
        // Everything after the last "ratio " is parsed, so the number must end the output; the
        // trim drops the line break.
        int at = line.LastIndexOf("ratio ", StringComparison.Ordinal);
        return at < 0 ? double.NaN : double.Parse(line[(at + 6)..].Trim(), CultureInfo.InvariantCulture);
    }

    static double Fps(string output)
    {
        // Takes the first "fps " and stops at the line's end, since children print more lines
        // after it: "fps 61.3" followed by a draw call line gives 61.3.
        int at = output.IndexOf("fps ", StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"no frame rate in:\n{output}");
        string rest = output[(at + 4)..];
        int end = rest.IndexOfAny(['\n', '\r']);
        return double.Parse(end < 0 ? rest : rest[..end], CultureInfo.InvariantCulture);
    }

    static ProcessStartInfo Info(string program, string[] args)
    {
        // A dll is no program by itself, so dotnet is started with the dll's path as first
        // argument.
        bool dll = program.EndsWith(".dll", StringComparison.Ordinal);
        var info = new ProcessStartInfo(dll ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll) info.ArgumentList.Add(program);
        foreach (string a in args) info.ArgumentList.Add(a);
        return info;
    }

    static string Run(string program, string[] args)
    {
        using var p = Process.Start(Info(program, args)) ?? throw new InvalidOperationException($"could not start {program}");
        // Error output is drained while standard output is read; otherwise a child filling the
        // error pipe would block and both processes would wait forever.
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return output;
    }

    /// <summary>Wall time from starting the process to its first output line holding <paramref name="marker"/>, and its resident memory then.</summary>
    static (double Ms, double RssMb) Until(string program, string[] args, string marker)
    {
        // Started before the process, so the cost of creating it and loading its runtime is
        // counted.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(Info(program, args)) ?? throw new InvalidOperationException($"could not start {program}");
        _ = p.StandardError.ReadToEndAsync();
        double ms = double.NaN, rss = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            // After the first match the loop keeps reading without measuring, so the child can go
            // on writing and reach its own exit.
            if (!double.IsNaN(ms) || !line.Contains(marker, StringComparison.Ordinal)) continue;
            // Time is taken before the memory lookup, which therefore adds nothing to it.
            ms = clock.Elapsed.TotalMilliseconds;
            rss = ResidentMb(p.Id);
        }
        p.WaitForExit();
        if (double.IsNaN(ms)) throw new InvalidOperationException($"{program} {string.Join(' ', args)} never printed \"{marker}\"");
        return (ms, rss);
    }

    static double ResidentMb(int pid)
    {
        // Linux reports the value in kB: "VmRSS: 204800 kB" gives 204800 / 1024 = 200 MB.
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>
    /// Splits on the Unix separator and skips empty entries.
    /// </summary>
    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    static string RepoRoot()
    {
        // Climbs from the benchmark's output folder to the first folder holding the solution file,
        // so the current directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GameShell.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (GameShell.slnx) is not above the benchmark's folder");
    }
}
