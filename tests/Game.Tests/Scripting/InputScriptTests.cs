/*
 * Feeds lines of input script straight to InputScript.Parse, with no game process, and checks the
 * events or the error messages that come back. A script with any bad line in these tests yields
 * null instead of events, and its errors name the source and line.
 */
using Game.Scripting;

namespace Game.Tests.Scripting;

public class InputScriptTests
{
    /// <summary>
    /// Each call gets its own error list, and "test.input" is the source name that the messages
    /// must repeat.
    /// </summary>
    static IReadOnlyList<ScriptedEvent>? Parse(out List<string> errors, params string[] lines)
    {
        errors = [];
        return InputScript.Parse(lines, "test.input", errors);
    }

    [Fact]
    public void Every_action_parses_with_its_time()
    {
        var events = Parse(out var errors,
            "# a comment",
            "",
            "10 down 100 200",
            "10 move 110.5 200 id=1",
            "1.5s up 110 200 1",
            "12 wheel -1 2",
            "13 key down Enter",
            "13 key up Enter",
            "14 text \"你好, \\\"world\\\"\\n\"",
            "15 focus lost",
            "16 focus gained",
            "17 pause",
            "18 resume",
            "19 quit")!;
        Assert.Empty(errors);
        Assert.Equal(12, events.Count);
        Assert.Equal(new ScriptedEvent(3, 10, null, ScriptedEventKind.PointerDown, 100, 200), events[0]);
        Assert.Equal(new ScriptedEvent(4, 10, null, ScriptedEventKind.PointerMove, 110.5f, 200, 1), events[1]);
        // The wheel's two numbers change places: "-1 2" is stored as 2, then -1.
        Assert.Equal(new ScriptedEvent(6, 12, null, ScriptedEventKind.Wheel, 2, -1), events[2]);
        Assert.Equal("你好, \"world\"\n", events.Single(e => e.Kind == ScriptedEventKind.Text).Text);
        ScriptedEvent timed = events.Single(e => e.Seconds is not null);
        Assert.Equal((1.5f, ScriptedEventKind.PointerUp, 1), (timed.Seconds!.Value, timed.Kind, timed.PointerId));
    }

    [Theory]
    [InlineData("0 down 1 2", "line 1", "frame number")]
    [InlineData("x down 1 2", "line 1", "frame number")]
    [InlineData("5 jump", "line 1", "unknown action")]
    [InlineData("5 down 1", "line 1", "X Y")]
    [InlineData("5 down a 2", "line 1", "X must be a number")]
    [InlineData("5 text \"open", "line 1", "not closed")]
    [InlineData("5 focus sideways", "line 1", "lost or gained")]
    [InlineData("5 down 1 2 id=12", "line 1", "pointer id")]
    public void Bad_lines_are_reported_with_their_line_number(string line, string where, string why)
    {
        Assert.Null(Parse(out var errors, line));
        string error = Assert.Single(errors);
        Assert.Contains($"test.input {where}", error);
        Assert.Contains(why, error);
    }

    [Fact]
    public void All_bad_lines_are_reported_at_once()
    {
        Assert.Null(Parse(out var errors, "1 quit", "2 nope", "3 quit", "x quit"));
        Assert.Equal(2, errors.Count);
        Assert.Contains("line 2", errors[0]);
        Assert.Contains("line 4", errors[1]);
    }
}
