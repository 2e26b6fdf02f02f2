/*
 * Types into a text field through simulated keys, characters and taps, then checks its text,
 * caret, selection, clipboard use and signals. The constructor builds a 400 x 60 panel at the
 * screen centre with a separate label, and collects the submitted and editEnded texts in lists.
 * Tests first tap (640, 360) to give the field focus, then use Type for characters and Key or
 * Chord for commands; each helper steps frames so that the field handles one input before the next
 * arrives.
 */
using Engine.Input;
using Engine.Layout;
using Engine.Tests.Events;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

public class TextFieldTests : PointerTest
{
    readonly TextField field;
    readonly Engine.UI.Text shown;
    readonly List<string> submitted = [], ended = [];

    public TextFieldTests()
    {
        RectNode node = Panel("field", Canvas, Vector2.zero, new Vector2(400, 60));
        field = node.sceneObject.AddComponent<TextField>();
        field.targetGraphic = node.sceneObject.GetComponent<Box>();
        RectNode label = Node("text", node, Vector2.zero, new Vector2(380, 50));
        shown = label.sceneObject.AddComponent<Engine.UI.Text>();
        // The label covers most of the panel, so it is kept out of raycasts and taps reach the
        // panel that carries the field.
        shown.raycastTarget = false;
        field.textComponent = shown;
        field.submitted.Add(submitted.Add);
        field.editEnded.Add(ended.Add);
    }

    /// <summary>
    /// The frame after the release lets the same key count as a new press next time. Because this
    /// method shares its name with the Key enum, expressions in this class must write
    /// Engine.Input.Key in full.
    /// </summary>
    void Key(Key key)
    {
        Input.KeyDown(key);
        Frames(1);
        Input.KeyUp(key);
        Frames(1);
    }

    /// <summary>
    /// The held key stays down through both of Key's frames and is released last, so the field sees
    /// the modifier for the whole press.
    /// </summary>
    void Chord(Key held, Key key)
    {
        Input.KeyDown(held);
        Key(key);
        Input.KeyUp(held);
        Frames(1);
    }

    void Type(string text)
    {
        Input.Type(text);
        Frames(1);
    }

    [Fact]
    public void Typing_Chinese_and_Latin_moving_the_caret_selecting_copying_and_pasting()
    {
        Tap(640, 360);
        Assert.True(field.isFocused);
        Type("你好");
        Type("world");
        Assert.Equal("你好world", field.text);
        // Positions count UTF-16 units: two Chinese characters and five letters make 7.
        Assert.Equal(7, field.caretPosition);

        Key(Engine.Input.Key.Home);
        Type("Hi ");
        Assert.Equal("Hi 你好world", field.text);
        Assert.Equal(3, field.caretPosition);

        Input.KeyDown(Engine.Input.Key.LeftShift);
        Key(Engine.Input.Key.Right);
        Key(Engine.Input.Key.Right);
        Input.KeyUp(Engine.Input.Key.LeftShift);
        Frames(1);
        // Shift keeps the anchor where the caret stood, at 3, while each Right moves only the
        // focus, ending at 5.
        Assert.Equal((3, 5), (field.selectionAnchor, field.selectionFocus));
        Assert.Equal("你好", field.selectedText);

        Chord(Engine.Input.Key.LeftControl, Engine.Input.Key.C);
        Assert.Equal("你好", InputState.Clipboard);
        // End drops the selection and puts the caret last, so the paste appends instead of
        // replacing the selected characters.
        Key(Engine.Input.Key.End);
        Chord(Engine.Input.Key.LeftControl, Engine.Input.Key.V);
        Assert.Equal("Hi 你好world你好", field.text);
        Key(Engine.Input.Key.Backspace);
        Assert.Equal("Hi 你好world你", field.text);

        // Typing over a selection replaces it.
        Chord(Engine.Input.Key.LeftControl, Engine.Input.Key.A);
        Type("新的");
        Assert.Equal("新的", field.text);
        Assert.Equal("新的", shown.text);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_move_and_erase_as_one()
    {
        Tap(640, 360);
        Type("a😀b");
        Key(Engine.Input.Key.Left);
        Key(Engine.Input.Key.Left);
        // The emoji takes two UTF-16 units, so the text is 4 long. The first Left goes from 4 to
        // 3, and the second jumps over the whole pair to 1.
        Assert.Equal(1, field.caretPosition);
        Key(Engine.Input.Key.Delete);
        Assert.Equal("ab", field.text);
        field.caretPosition = 2; // inside nothing now; setting into a pair elsewhere snaps back
        field.text = "😀";
        field.caretPosition = 1;
        // Position 1 would fall between the two halves of the pair, so the caret goes back to the
        // pair's start.
        Assert.Equal(0, field.caretPosition);
    }

    /// <summary>
    /// Each row gives the type, the limit (0 for none), the typed text, the text kept and the text
    /// displayed. Filtering depends on what is already there: in "-12a-3" the first minus stays and
    /// the later one is dropped, and a second "." or "@" is refused in the same way. Pin and
    /// Password keep the real characters and mask only the display.
    /// </summary>
    [Theory]
    [InlineData(TextContentType.Standard, 0, "ab 中文", "ab 中文", "ab 中文")]
    [InlineData(TextContentType.Standard, 4, "abcdefg", "abcd", "abcd")]
    [InlineData(TextContentType.Standard, 3, "中文字符", "中文字", "中文字")]
    [InlineData(TextContentType.Integer, 0, "-12a-3", "-123", "-123")]
    [InlineData(TextContentType.Decimal, 0, "1.2.5x", "1.25", "1.25")]
    [InlineData(TextContentType.Alphanumeric, 0, "a1_b 中", "a1b", "a1b")]
    [InlineData(TextContentType.Name, 0, "ann lee", "Ann Lee", "Ann Lee")]
    [InlineData(TextContentType.Email, 0, "a@b@c.d", "a@bc.d", "a@bc.d")]
    [InlineData(TextContentType.Pin, 0, "12x34", "1234", "****")]
    [InlineData(TextContentType.Password, 0, "密码1", "密码1", "***")]
    public void Content_types_and_the_limit_filter_what_is_typed(TextContentType type, int limit, string typed, string kept, string display)
    {
        field.contentType = type;
        field.characterLimit = limit;
        Tap(640, 360);
        Type(typed);
        Assert.Equal(kept, field.text);
        Assert.Equal(display, shown.text);
    }

    [Fact]
    public void Enter_submits_a_single_line_and_escape_restores_the_text_from_before()
    {
        field.text = "old";
        Tap(640, 360);
        Type(" new");
        Key(Engine.Input.Key.Enter);
        Assert.Equal(["old new"], submitted);
        Assert.Equal(["old new"], ended);
        Assert.False(field.isFocused);

        Tap(640, 360);
        Type("!!");
        Key(Engine.Input.Key.Escape);
        // Escape returns to the text held when this edit began, "old new", not to the earlier
        // "old". It still ends the edit, so editEnded fires a second time.
        Assert.Equal("old new", field.text);
        Assert.False(field.isFocused);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Multi_line_fields_take_enter_as_a_new_line_and_single_line_fields_drop_pasted_breaks()
    {
        InputState.Clipboard = "one\r\ntwo";
        Tap(640, 360);
        Chord(Engine.Input.Key.LeftControl, Engine.Input.Key.V);
        Assert.Equal("onetwo", field.text);

        // The field is still focused after the paste, so the mode and text change during the edit
        // and typing goes on without another tap.
        field.lineMode = TextLineMode.MultiLineNewline;
        field.text = "";
        Type("a");
        Key(Engine.Input.Key.Enter);
        Type("b");
        Assert.Equal("a\nb", field.text);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void Password_text_cannot_be_copied_out_and_pressing_elsewhere_ends_editing()
    {
        field.contentType = TextContentType.Password;
        // A known clipboard value makes a refused copy visible: it must still be there after
        // Ctrl+C.
        InputState.Clipboard = "before";
        Tap(640, 360);
        Type("secret");
        Chord(Engine.Input.Key.LeftControl, Engine.Input.Key.A);
        Chord(Engine.Input.Key.LeftControl, Engine.Input.Key.C);
        Assert.Equal("before", InputState.Clipboard);
        // The corner lies outside the field, which spans input x 440 to 840 and y 330 to 390.
        Tap(10, 10);
        Assert.False(field.isFocused);
        Assert.Equal(["secret"], ended);
    }

    [Fact]
    public void A_held_backspace_repeats_after_half_a_second()
    {
        Tap(640, 360);
        Type("abcdefghijklmnopqrstuvwxyz");
        Input.KeyDown(Engine.Input.Key.Backspace);
        Frames(1);
        // The press itself erases one of the 26 letters at once, before any repeat.
        Assert.Equal(25, field.text.Length);
        Frames(20); // a third of a second: no repeat yet
        Assert.Equal(25, field.text.Length);
        Frames(30); // to 0.85 s: repeats from 0.5 s, every 0.05 s
        Input.KeyUp(Engine.Input.Key.Backspace);
        Frames(1);
        // By 0.85 s about 7 or 8 repeats have run, leaving 18 or 17 letters; the range allows one
        // more either way for frame timing.
        Assert.InRange(field.text.Length, 16, 19);
        int left = field.text.Length;
        Frames(30);
        // Half a second more without a change shows that the release ended the repeating.
        Assert.Equal(left, field.text.Length);
    }

    [Fact]
    public void The_caret_blinks_while_editing()
    {
        Tap(640, 360);
        Assert.True(field.isCaretVisible);
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++) { Frames(1); seen.Add(field.isCaretVisible); }
        // Over 90 frames the set must hold both true and false, whatever the exact blink period.
        Assert.Equal(2, seen.Count);
    }
}
