/*
 * Turns lines of text into a sorted list of ScriptedEvent values, or into a list of error
 * messages. Load reads the file and hands its lines to Parse, which trims each one and passes it
 * to ParseLine; that splits it into words, reads the time and checks the arguments of the action.
 * The helpers report bad input by throwing FormatException, and Parse turns each of these into a
 * message with the line's number. A single bad line makes the whole result null, so a script is
 * never half accepted.
 */
using System.Globalization;
using System.Text;

namespace Game.Scripting;

/// <summary>
/// Parses input scripts: one event a line, "WHEN ACTION ARGUMENTS", where WHEN is a frame number ("10") or a game
/// time in seconds ("1.5s"). Blank lines and lines starting with '#' are skipped. The format is documented in
/// docs/cli.md.
/// </summary>
public static class InputScript
{
    /// <summary>Reads a script file; on failure returns null and the errors, each naming its line.</summary>
    public static IReadOnlyList<ScriptedEvent>? Load(string path, out List<string> errors)
    {
        // Assigned before anything can fail, so the caller gets a list in both outcomes.
        errors = [];
        string[] lines;
        // Just I/O and access failures become messages. Others, such as the ArgumentException for
        // an empty path, go on to the caller.
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"cannot read input script {path}: {e.Message}");
            return null;
        }
        return Parse(lines, path, errors);
    }

    /// <summary>
    /// Goes on after a bad line, so one run reports them all. The errors list should be empty on
    /// entry, because entries already in it also make the result null. Events with a frame sort
    /// ahead of those with a time, whose missing frame counts as the largest integer: "2s", "10",
    /// "1.5s" come out as 10, 1.5s, 2s.
    /// </summary>
    public static IReadOnlyList<ScriptedEvent>? Parse(IReadOnlyList<string> lines, string source, List<string> errors)
    {
        var events = new List<ScriptedEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Lines are numbered from 1, counting the skipped blanks and comments, so the number
            // matches what an editor shows.
            try { events.Add(ParseLine(line, i + 1)); }
            catch (FormatException e) { errors.Add($"{source} line {i + 1}: {e.Message}: \"{line}\""); }
        }
        if (errors.Count > 0) return null;
        // A stable sort keeps the written order of events that fall in the same frame.
        return events.OrderBy(e => e.Frame ?? int.MaxValue).ThenBy(e => e.Seconds ?? float.MaxValue).ToList();
    }

    static ScriptedEvent ParseLine(string line, int number)
    {
        List<string> words = Split(line);
        // Guarantees that the first two words exist before they are read below.
        if (words.Count < 2) throw new FormatException("expected a time and an action");
        (int? frame, float? seconds) = ParseWhen(words[0]);
        // Actions match in any letter case, while the arguments keep theirs, which matters for
        // text.
        string action = words[1].ToLowerInvariant();
        var args = words.Skip(2).ToList();
        // Adds the line number and time shared by all kinds of event, so each case names just the
        // values it uses and the rest stay zero or empty.
        ScriptedEvent Make(ScriptedEventKind kind, float x = 0, float y = 0, int id = 0, string text = "") =>
            new(number, frame, seconds, kind, x, y, id, text);

        switch (action)
        {
            case "down" or "move" or "up":
            {
                Expect(args, 2, 3, $"{action} takes X Y and an optional pointer id (id=N)");
                int id = args.Count == 3 ? ParsePointerId(args[2]) : 0;
                var kind = action == "down" ? ScriptedEventKind.PointerDown : action == "move" ? ScriptedEventKind.PointerMove : ScriptedEventKind.PointerUp;
                return Make(kind, Number(args[0], "X"), Number(args[1], "Y"), id);
            }
            case "wheel":
                Expect(args, 1, 2, "wheel takes DY and an optional DX");
                // The script gives DY first because DX is optional, but the event stores DX as x
                // and DY as y: "wheel -3 1" becomes x = 1, y = -3.
                return Make(ScriptedEventKind.Wheel, args.Count == 2 ? Number(args[1], "DX") : 0, Number(args[0], "DY"));
            case "key":
                Expect(args, 2, 2, "key takes down or up and a key name");
                // Enum.TryParse also accepts numbers, so "65" would pass as a key; the int check
                // refuses it. None is a valid enum name but not a key, so it is refused too.
                if (!Enum.TryParse(args[1], ignoreCase: true, out Engine.Input.Key key) || key == Engine.Input.Key.None || int.TryParse(args[1], out _))
                    throw new FormatException($"\"{args[1]}\" is not a key name (A-Z, Digit0-Digit9, Enter, Space, Escape, Left, F1...)");
                // The key is stored in the enum's own spelling, so "enter" and "ENTER" both become
                // "Enter".
                return args[0].ToLowerInvariant() switch
                {
                    "down" => Make(ScriptedEventKind.KeyDown, text: key.ToString()),
                    "up" => Make(ScriptedEventKind.KeyUp, text: key.ToString()),
                    _ => throw new FormatException($"key takes down or up, not \"{args[0]}\""),
                };
            case "text":
                Expect(args, 1, 1, "text takes one quoted string");
                // Split drops the quotes, so a single bare word works as well, and "" gives an
                // empty text.
                return Make(ScriptedEventKind.Text, text: args[0]);
            case "focus":
                Expect(args, 1, 1, "focus takes lost or gained");
                return args[0].ToLowerInvariant() switch
                {
                    "lost" => Make(ScriptedEventKind.FocusLost),
                    "gained" => Make(ScriptedEventKind.FocusGained),
                    _ => throw new FormatException($"focus takes lost or gained, not \"{args[0]}\""),
                };
            case "pause": Expect(args, 0, 0, "pause takes no arguments"); return Make(ScriptedEventKind.Pause);
            case "resume": Expect(args, 0, 0, "resume takes no arguments"); return Make(ScriptedEventKind.Resume);
            case "quit": Expect(args, 0, 0, "quit takes no arguments"); return Make(ScriptedEventKind.Quit);
            default:
                throw new FormatException($"unknown action \"{words[1]}\" (down, move, up, wheel, key, text, focus, pause, resume, quit)");
        }
    }

    /// <summary>
    /// Exactly one part of the result is set: seconds when the word ends in a lower-case s, the
    /// frame otherwise. "0s" is allowed but frame "0" is not, since frames count from 1.
    /// </summary>
    static (int?, float?) ParseWhen(string word)
    {
        if (word.EndsWith('s'))
        {
            // The comparison with zero refuses negative values and NaN, and IsFinite refuses
            // infinity.
            if (float.TryParse(word[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0 && float.IsFinite(s))
                return (null, s);
            throw new FormatException($"\"{word}\" is not a time in seconds such as 1.5s");
        }
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f >= 1) return (f, null);
        throw new FormatException($"\"{word}\" is not a frame number (1 or more) or a time such as 1.5s");
    }

    /// <summary>
    /// Takes "id=3" or plain "3". NumberStyles.None allows no sign, so checking the upper limit is
    /// enough to keep the id within 0 to 9.
    /// </summary>
    static int ParsePointerId(string word)
    {
        string digits = word.StartsWith("id=", StringComparison.OrdinalIgnoreCase) ? word[3..] : word;
        if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id <= 9) return id;
        throw new FormatException($"\"{word}\" is not a pointer id from id=0 to id=9");
    }

    /// <summary>
    /// Accepts signs, decimals and exponents, such as "-12.5" or "1e2", with a point as the decimal
    /// mark whatever the machine's culture. NaN and infinity parse as floats, so they are refused
    /// separately.
    /// </summary>
    static float Number(string word, string what) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{what} must be a number, not \"{word}\"");

    /// <summary>
    /// Both limits are inclusive; equal limits demand an exact count. Called before the arguments
    /// are indexed, so a missing one gives the usage text and not an index error.
    /// </summary>
    static void Expect(List<string> args, int min, int max, string usage)
    {
        if (args.Count < min || args.Count > max) throw new FormatException(usage);
    }

    // Words separated by blanks; a double-quoted word may hold blanks and the escapes \" \\ \n \t \uXXXX.
    static List<string> Split(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            // A quote opens a quoted word just at the start of a word; inside a bare word it is an
            // ordinary character, so ab"c stays one word.
            if (line[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length) throw new FormatException("a quoted text is not closed");
                    char c = line[i++];
                    // The index is already past the closing quote, so text that follows without a
                    // blank starts a new word: "a"b gives a and b.
                    if (c == '"') break;
                    if (c != '\\') { sb.Append(c); continue; }
                    if (i >= line.Length) throw new FormatException("a quoted text ends in a lone backslash");
                    char e = line[i++];
                    switch (e)
                    {
                        case '"': sb.Append('"'); break;
                        case '\\': sb.Append('\\'); break;
                        case 'n': sb.Append('\n'); break;
                        case 't': sb.Append('\t'); break;
                        case 'u' when i + 4 <= line.Length && ushort.TryParse(line.AsSpan(i, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ushort u):
                            sb.Append((char)u);
                            i += 4;
                            break;
                        default: throw new FormatException($"unknown escape \\{e} in a quoted text");
                    }
                }
                // Added even when empty, so "" counts as an argument.
                words.Add(sb.ToString());
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words;
    }
}
