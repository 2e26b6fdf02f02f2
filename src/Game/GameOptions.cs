/*
 * Turns the words of the command line into an immutable record that steers the run. Parse walks
 * the arguments once from left to right and replaces the record with a changed copy for each
 * option; TryValue fetches the word after an option, TryPositive checks decimal numbers, and Fail
 * ends the parse with a message. The caller gets either a record and a null error, or null and an
 * error. Only syntax, ranges and the content folder are checked here: GameHost.Prepare later reads
 * the settings file and input script and parses the preference and screenshot texts.
 */
using System.Globalization;

namespace Game;

/// <summary>The game's command-line options.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given; Parse lets through only 1 and above.
    /// </summary>
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    /// <summary>
    /// Null leaves the step to the driver; an unpaced headless run then uses 1/60 s.
    /// </summary>
    public float? FixedDelta { get; init; }
    /// <summary>
    /// GameHost consults this only when Headless is set.
    /// </summary>
    public bool Unpaced { get; init; }
    /// <summary>
    /// Null leaves App.persistentDataPath as it is.
    /// </summary>
    public string? DataFolder { get; init; }
    public bool LogToStdout { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// Besides being the first scene loaded, this name tells LaunchConfig whether the run walks the
    /// launch gate and may need dev servers.
    /// </summary>
    public string Scene { get; init; } = "launch";
    public string? SettingsFile { get; init; }
    /// <summary>
    /// Raw KEY=VALUE texts in command-line order. Parse does not look inside them, so a malformed
    /// one is reported by GameHost.Prepare.
    /// </summary>
    public IReadOnlyList<string> Prefs { get; init; } = [];
    public string? ReportFile { get; init; }

    /// <summary>Where the Lua profile's folded stacks go at exit (the top-20 table beside it); null: no profiling.</summary>
    public string? LuaProfileFile { get; init; }

    /// <summary>Whether the Lua profile also counts every call (exact counts, several times slower Lua).</summary>
    public bool LuaProfileCalls { get; init; }
    /// <summary>
    /// Null means no script, and then no ScriptPlayer is attached.
    /// </summary>
    public string? InputFile { get; init; }
    /// <summary>
    /// Raw N:FILE texts, split and checked by ScreenshotSchedule.Parse when the run is prepared.
    /// </summary>
    public IReadOnlyList<string> ScreenshotsAt { get; init; } = [];
    public string? ContentFolder { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Parse keeps width and height within 16 to 16384; a record built directly in code is not
    /// checked.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option needs a property, a case there and a
    /// line here. The raw string drops the indentation of its closing quotes from each line.
    /// </summary>
    public const string Usage = """
        usage: Game [options]
          --headless        run without a window (null renderer); frames paced in real time
          --scene NAME      the first built-in scene to load (default "launch", the launch gate; "empty"; "smoke" draws the renderer's test picture,
                            "probe" logs settings, input and application events)
          --screenshot FILE save the last frame as a PNG file, then quit (window runs)
          --width W         window width in pixels (default 1280)
          --height H        window height in pixels (default 720)
          --frames N        stop after N frames (quit hooks run, exit code 0)
          --seconds S       stop after S seconds
          --fixed-dt S      every frame advances game time by exactly S seconds
          --unpaced         headless frames run back to back (fast; held while network work is pending)
          --data DIR        persistent data folder (settings, logs, download cache)
          --log-stdout      print each engine log message on standard output: level, a blank, the message
          --content DIR     serve the asset package straight from a content folder (Lua and template edits need no rebuild)
          --settings FILE   the game's settings (JSON); see docs/settings.md
          --pref KEY=VALUE  seed a persistent setting before the first frame (repeatable)
          --input FILE      play a script of timed input and application events (docs/cli.md)
          --report FILE     write a JSON report of the run when it ends
          --lua-profile FILE  sample the Lua call stack; at exit write folded stacks to FILE and a top-20 table to FILE.top.txt
          --lua-profile-calls also count every Lua call for the table (exact counts; Lua runs several times slower)
          --screenshot-at N:FILE  save frame N as a PNG file (window runs; repeatable)
          --help            show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A repeated option overrides the earlier one, so "--frames 10 --frames 20" gives 20;
        // --pref and --screenshot-at collect their values instead.
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--unpaced": o = o with { Unpaced = true }; break;
                case "--log-stdout": o = o with { LogToStdout = true }; break;
                // Parsing goes on after this, so an unknown option later in the line still makes
                // the parse fail.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--frames":
                    if (!TryValue(args, ref i, a, out string? frames, out error)) return null;
                    // NumberStyles.None admits digits alone, so "-5", "+5" and " 5" are refused,
                    // as is a number too large for an int; "0" parses but fails the second test.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"--frames needs a whole number of at least 1, not \"{frames}\"", out error);
                    o = o with { Frames = n };
                    break;
                case "--seconds":
                    if (!TryValue(args, ref i, a, out string? seconds, out error)) return null;
                    if (!TryPositive(seconds!, out float s)) return Fail($"--seconds needs a number greater than 0, not \"{seconds}\"", out error);
                    o = o with { Seconds = s };
                    break;
                case "--fixed-dt":
                    if (!TryValue(args, ref i, a, out string? dt, out error)) return null;
                    if (!TryPositive(dt!, out float d)) return Fail($"--fixed-dt needs a number of seconds greater than 0, not \"{dt}\"", out error);
                    o = o with { FixedDelta = d };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, a, out string? scene, out error)) return null;
                    o = o with { Scene = scene! };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, a, out string? shot, out error)) return null;
                    o = o with { Screenshot = shot };
                    break;
                case "--width" or "--height":
                    if (!TryValue(args, ref i, a, out string? size, out error)) return null;
                    // Both options share this case and its limits: "15" is refused and "16"
                    // accepted. The variable a still holds the option's name, which picks the
                    // property and fills the message.
                    if (!int.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out int px) || px < 16 || px > 16384)
                        return Fail($"{a} needs a whole number of pixels from 16 to 16384, not \"{size}\"", out error);
                    o = a == "--width" ? o with { Width = px } : o with { Height = px };
                    break;
                case "--data":
                    if (!TryValue(args, ref i, a, out string? dir, out error)) return null;
                    o = o with { DataFolder = dir };
                    break;
                case "--settings":
                    if (!TryValue(args, ref i, a, out string? settings, out error)) return null;
                    o = o with { SettingsFile = settings };
                    break;
                case "--pref":
                    if (!TryValue(args, ref i, a, out string? pref, out error)) return null;
                    // The spread builds a new list with the value at the end, which keeps the
                    // order given and leaves the earlier record's list untouched.
                    o = o with { Prefs = [.. o.Prefs, pref!] };
                    break;
                case "--lua-profile":
                    if (!TryValue(args, ref i, a, out string? profile, out error)) return null;
                    o = o with { LuaProfileFile = profile };
                    break;
                case "--lua-profile-calls": o = o with { LuaProfileCalls = true }; break;
                case "--report":
                    if (!TryValue(args, ref i, a, out string? report, out error)) return null;
                    o = o with { ReportFile = report };
                    break;
                case "--content":
                    if (!TryValue(args, ref i, a, out string? content, out error)) return null;
                    if (!Directory.Exists(content)) return Fail($"--content needs an existing folder, not \"{content}\"", out error);
                    // Stored as a full path, so a later change of the working directory cannot
                    // make it point elsewhere.
                    o = o with { ContentFolder = Path.GetFullPath(content!) };
                    break;
                case "--screenshot-at":
                    if (!TryValue(args, ref i, a, out string? at, out error)) return null;
                    o = o with { ScreenshotsAt = [.. o.ScreenshotsAt, at!] };
                    break;
                case "--input":
                    if (!TryValue(args, ref i, a, out string? input, out error)) return null;
                    o = o with { InputFile = input };
                    break;
                default:
                    return Fail($"unknown option \"{a}\"; see --help", out error);
            }
        }
        return o;
    }

    /// <summary>
    /// The invariant culture makes "0.5" one half on any machine, and an exponent such as "1e-1" is
    /// accepted. NaN fails the comparison with 0; "Infinity", or "1e50", which overflows a float to
    /// infinity, fails IsFinite.
    /// </summary>
    static bool TryPositive(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0f && float.IsFinite(value);

    /// <summary>
    /// Moves i onto the value it takes, so the loop's own i++ goes on to the next option; on
    /// failure i stays put. A following word that starts with "--" counts as a missing value:
    /// "--scene --headless" fails with "--scene needs a value". One dash is let through, so
    /// "--seconds -5" yields "-5" here and is refused by TryPositive.
    /// </summary>
    static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string? value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Returns null as a GameOptions so that a case in Parse can set the error and leave in one
    /// statement.
    /// </summary>
    static GameOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
