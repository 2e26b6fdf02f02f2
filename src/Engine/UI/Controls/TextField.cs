using System.Text;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Layout;

namespace Engine.UI.Controls;

/// <summary>
/// A field the player types into. Selecting it (a press, or the submit key) starts editing; while editing it takes
/// the typed text of each frame (any script: the input method's committed text arrives as it is) and the keys:
/// Left and Right (with Shift to select), Home, End, Backspace, Delete, Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V, Enter (submit
/// or new line by <see cref="lineMode"/>) and Escape (restore the text from before editing); held arrows, Backspace
/// and Delete repeat after 0.5 s, twenty times a second. Positions are indexes
/// into <see cref="text"/> and never fall inside a surrogate pair; <see cref="characterLimit"/> counts characters
/// (code points). <see cref="textComponent"/> shows the text (masked for passwords and pins),
/// <see cref="placeholder"/> shows while it is empty, and <see cref="caretGraphic"/>, when set, is placed at the caret
/// and blinks.
/// </summary>
public class TextField : Control, IClickTarget, ISubmitTarget, ISelectedUpdateTarget
{
    string value = "";
    int limit;
    TextContentType contentTypeValue;
    Text? display;
    [NonSerialized] int anchor, focus;
    [NonSerialized] bool focused;
    [NonSerialized] string original = "";
    [NonSerialized] float blinkStart;
    [NonSerialized] readonly KeyRepeat repeat = new();

    /// <summary>Raised with the text after every change.</summary>
    public Signal<string> valueChanged { get; set; } = new();

    /// <summary>Raised with the text when editing ends (focus lost, submit or cancel).</summary>
    public Signal<string> editEnded { get; set; } = new();

    /// <summary>Raised with the text when Enter submits it.</summary>
    public Signal<string> submitted { get; set; } = new();

    /// <summary>A last say over each typed or pasted character: return the character to insert, or null to drop it.</summary>
    public Func<string, int, Rune, Rune?>? validator { get; set; }

    /// <summary>The text; setting it keeps the limit, moves the caret into range and reports the change.</summary>
    public string text { get => value; set => SetText(value, true); }

    /// <summary>Sets the text without raising <see cref="valueChanged"/>.</summary>
    public void SetTextSilently(string v) => SetText(v, false);

    /// <summary>The text graphic that shows the text; rich text is switched off on it.</summary>
    public Text? textComponent
    {
        get => display;
        set { display = value; if (value is not null) value.supportRichText = false; UpdateDisplay(); }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>A thin graphic placed at the caret while editing; it blinks at <see cref="caretBlinkRate"/>.</summary>
    public Graphic? caretGraphic { get; set; }

    /// <summary>Blinks per second of the caret (0: always on).</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>Most characters (code points) the text may hold; 0 for no limit.</summary>
    public int characterLimit { get => limit; set { limit = Math.Max(0, value); SetText(this.value, true); } }

    public TextContentType contentType { get => contentTypeValue; set { contentTypeValue = value; UpdateDisplay(); } }

    public TextLineMode lineMode { get; set; } = TextLineMode.SingleLine;

    /// <summary>Allows the caret, selection and copying but no change.</summary>
    public bool readOnly { get; set; }

    /// <summary>True while editing.</summary>
    public bool isFocused => focused;

    /// <summary>Where the caret is (the moving end of the selection); setting it clears the selection.</summary>
    public int caretPosition
    {
        get => focus;
        set { focus = anchor = Snap(value); RestartBlink(); UpdateDisplay(); }
    }

    /// <summary>The fixed end of the selection.</summary>
    public int selectionAnchor { get => anchor; set { anchor = Snap(value); UpdateDisplay(); } }

    /// <summary>The moving end of the selection (the caret).</summary>
    public int selectionFocus { get => focus; set { focus = Snap(value); RestartBlink(); UpdateDisplay(); } }

    /// <summary>The selected part of the text ("" when none).</summary>
    public string selectedText => value[Math.Min(anchor, focus)..Math.Max(anchor, focus)];

    /// <summary>True while editing and the caret is in the visible half of its blink.</summary>
    public bool isCaretVisible => focused && (caretBlinkRate <= 0f || (Time.unscaledTime - blinkStart) * caretBlinkRate % 1f < 0.5f);

    bool Multiline => lineMode != TextLineMode.SingleLine;
    bool Masked => contentTypeValue is TextContentType.Password or TextContentType.Pin;

    void SetText(string? v, bool notify)
    {
        v ??= "";
        if (!Multiline) v = v.Replace("\r", "").Replace("\n", "");
        v = Truncate(v, limit);
        bool changed = v != value;
        value = v;
        anchor = Snap(anchor);
        focus = Snap(focus);
        UpdateDisplay();
        if (changed && notify) valueChanged.Invoke(value);
    }

    static string Truncate(string s, int max)
    {
        if (max <= 0) return s;
        int count = 0;
        for (int i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1)
            if (++count > max) return s[..i];
        return s;
    }

    static int CodePoints(string s)
    {
        int count = 0;
        for (int i = 0; i < s.Length; i += i + 1 < s.Length && char.IsSurrogatePair(s[i], s[i + 1]) ? 2 : 1) count++;
        return count;
    }

    int Snap(int i)
    {
        i = Math.Clamp(i, 0, value.Length);
        if (i > 0 && i < value.Length && char.IsLowSurrogate(value[i]) && char.IsHighSurrogate(value[i - 1])) i--;
        return i;
    }

    int Next(int i) => i >= value.Length ? value.Length : i + (i + 1 < value.Length && char.IsSurrogatePair(value[i], value[i + 1]) ? 2 : 1);
    int Previous(int i) => i <= 0 ? 0 : i - (i >= 2 && char.IsSurrogatePair(value[i - 2], value[i - 1]) ? 2 : 1);

    /// <summary>Starts editing: the caret goes to the end and the text before editing is kept for Escape.</summary>
    public void Activate()
    {
        if (focused || !isActive || !IsInteractable()) return;
        focused = true;
        original = value;
        anchor = focus = value.Length;
        RestartBlink();
        OnActivated();
        UpdateDisplay();
    }

    /// <summary>Ends editing and raises <see cref="editEnded"/>.</summary>
    public void Deactivate()
    {
        if (!focused) return;
        focused = false;
        anchor = focus;
        repeat.Clear();
        OnDeactivated();
        UpdateDisplay();
        editEnded.Invoke(value);
    }

    /// <summary>Called when editing starts.</summary>
    protected virtual void OnActivated() { }

    /// <summary>Called when editing ends, before <see cref="editEnded"/>.</summary>
    protected virtual void OnDeactivated() { }

    public override void OnSelect(EventData data)
    {
        base.OnSelect(data);
        Activate();
    }

    public override void OnDeselect(EventData data)
    {
        Deactivate();
        base.OnDeselect(data);
    }

    public override void OnPointerDown(PointerData data)
    {
        base.OnPointerDown(data);
        if (data.button != PointerButton.Primary || !focused) return;
        if (CaretIndexAt(data) is int i) caretPosition = i;
    }

    public virtual void OnClick(PointerData data)
    {
        if (data.button == PointerButton.Primary) Activate();
    }

    public virtual void OnSubmit(EventData data)
    {
        if (!focused) Activate();
    }

    /// <summary>Takes this frame's keys and typed text while editing; the event is used so no navigation follows.</summary>
    public virtual void OnSelectedUpdate(EventData data)
    {
        if (!focused) return;
        if (ProcessKeys() && focused) TypeText(InputState.TypedText);
        data.Use();
    }

    /// <summary>Handles the editing keys of this frame; false when editing ended (submit or cancel).</summary>
    protected virtual bool ProcessKeys()
    {
        bool ctrl = InputState.IsKeyDown(Key.LeftControl) || InputState.IsKeyDown(Key.RightControl);
        bool shift = InputState.IsKeyDown(Key.LeftShift) || InputState.IsKeyDown(Key.RightShift);
        if (ctrl)
        {
            if (InputState.WasKeyPressed(Key.A)) { anchor = 0; focus = value.Length; UpdateDisplay(); }
            if (InputState.WasKeyPressed(Key.C)) Copy();
            if (InputState.WasKeyPressed(Key.X)) { Copy(); if (!Masked) Replace(""); }
            if (InputState.WasKeyPressed(Key.V)) Paste(InputState.Clipboard);
        }
        if (repeat.Fires(Key.Left)) MoveCaret(shift, Min(), Previous(focus));
        if (repeat.Fires(Key.Right)) MoveCaret(shift, Max(), Next(focus));
        if (InputState.WasKeyPressed(Key.Home)) MoveCaret(shift, 0, 0);
        if (InputState.WasKeyPressed(Key.End)) MoveCaret(shift, value.Length, value.Length);
        if (repeat.Fires(Key.Backspace)) Erase(forward: false);
        if (repeat.Fires(Key.Delete)) Erase(forward: true);
        if (InputState.WasKeyPressed(Key.Escape))
        {
            SetText(original, true);
            Deactivate();
            return false;
        }
        if (InputState.WasKeyPressed(Key.Enter))
        {
            if (lineMode == TextLineMode.MultiLineNewline) Insert("\n");
            else
            {
                submitted.Invoke(value);
                Deactivate();
                return false;
            }
        }
        return true;
    }

    int Min() => Math.Min(anchor, focus);
    int Max() => Math.Max(anchor, focus);

    void MoveCaret(bool extend, int collapseTo, int moved)
    {
        if (extend) focus = moved;
        else if (anchor != focus) anchor = focus = collapseTo;
        else anchor = focus = moved;
        RestartBlink();
        UpdateDisplay();
    }

    void Erase(bool forward)
    {
        if (readOnly) return;
        if (anchor == focus)
        {
            if (forward) focus = Next(focus); else focus = Previous(focus);
        }
        Replace("");
    }

    void Copy()
    {
        if (Masked || anchor == focus) return;
        InputState.Clipboard = selectedText;
    }

    /// <summary>Inserts pasted text at the caret, over the selection, with each character checked as if typed.</summary>
    public void Paste(string pasted)
    {
        pasted = (pasted ?? "").Replace("\r\n", "\n").Replace("\r", "\n");
        if (!Multiline) pasted = pasted.Replace("\n", "");
        Insert(pasted);
    }

    /// <summary>Types <paramref name="typed"/> at the caret: control characters are dropped, the rest checked one by one.</summary>
    public void TypeText(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        Insert(typed);
    }

    void Insert(string s)
    {
        if (readOnly || !focused) return;
        var accepted = new StringBuilder();
        string after = value.Remove(Min(), Max() - Min());
        int at = Min();
        int room = limit > 0 ? limit - CodePoints(after) : int.MaxValue;
        foreach (Rune r in s.EnumerateRunes())
        {
            if (room <= 0) break;
            if (r.Value == '\n' ? !Multiline : Rune.IsControl(r)) continue;
            string context = after.Insert(at, accepted.ToString());
            Rune? ok = ValidateRune(context, at + accepted.Length, r);
            if (ok is Rune checkedRune && validator is not null) ok = validator(context, at + accepted.Length, checkedRune);
            if (ok is not Rune keep) continue;
            accepted.Append(keep.ToString());
            room--;
        }
        if (accepted.Length == 0 && anchor == focus) return;
        Replace(accepted.ToString());
    }

    void Replace(string with)
    {
        if (readOnly) return;
        int start = Min(), end = Max();
        string next = value[..start] + with + value[end..];
        anchor = focus = start + with.Length;
        RestartBlink();
        SetText(next, true);
    }

    /// <summary>
    /// Whether <paramref name="r"/> may go in at <paramref name="position"/> of <paramref name="current"/> for the
    /// content type: the character to insert (a name's first letters come back as capitals), or null to drop it.
    /// </summary>
    protected virtual Rune? ValidateRune(string current, int position, Rune r)
    {
        bool digit = r.Value is >= '0' and <= '9';
        bool asciiLetter = r.Value is >= 'a' and <= 'z' or >= 'A' and <= 'Z';
        switch (contentTypeValue)
        {
            case TextContentType.Integer:
                if (digit) return r;
                return r.Value == '-' && position == 0 && !current.Contains('-') ? r : null;
            case TextContentType.Decimal:
                if (digit) return r;
                if (r.Value == '-' && position == 0 && !current.Contains('-')) return r;
                return r.Value == '.' && !current.Contains('.') && !(position == 0 && current.StartsWith('-')) ? r : null;
            case TextContentType.Pin:
                return digit ? r : null;
            case TextContentType.Alphanumeric:
                return digit || asciiLetter ? r : null;
            case TextContentType.Email:
                if (digit || asciiLetter || "!#$%&'*+-/=?^_`{|}~.".Contains((char)r.Value)) return r;
                return r.Value == '@' && !current.Contains('@') ? r : null;
            case TextContentType.Name:
                if (r.Value == ' ') return position > 0 && current[position - 1] != ' ' ? r : null;
                if (r.Value == '\'') return r;
                if (!Rune.IsLetter(r)) return null;
                return position == 0 || current[position - 1] == ' ' ? Rune.ToUpperInvariant(r) : r;
            default:
                return r;
        }
    }

    void RestartBlink() => blinkStart = Time.unscaledTime;

    /// <summary>The text as shown: one * per character for passwords and pins.</summary>
    public string shownText => Masked ? new string('*', CodePoints(value)) : value;

    /// <summary>Writes the shown text, the placeholder and the caret to their graphics.</summary>
    protected virtual void UpdateDisplay()
    {
        if (display is { IsAlive: true } d) d.text = shownText;
        if (placeholder is { IsAlive: true } p) p.enabled = value.Length == 0;
        PlaceCaret();
    }

    protected override void OnLateFrame() => PlaceCaret();

    void PlaceCaret()
    {
        if (caretGraphic is not { IsAlive: true } caret) return;
        bool show = isCaretVisible;
        if (caret.enabled != show) caret.enabled = show;
        if (!show || display is not { IsAlive: true } d || caret.transform is not RectNode node) return;
        d.RebuildIfDirty();
        IReadOnlyList<TextCharInfo> chars = d.cachedLayout.characters;
        int shown = ShownIndex(focus);
        Vector2 local = chars.Count == 0 ? Vector2.zero
            : shown < chars.Count ? chars[shown].cursorPos
            : chars[^1].cursorPos + new Vector2(chars[^1].charWidth, 0f);
        Vector3 world = d.transform.TransformPoint(new Vector3(local.x, local.y, 0f));
        if (node.parent is { } parent) world = parent.InverseTransformPoint(world);
        if (new Vector2(node.localPosition.x, node.localPosition.y) != new Vector2(world.x, world.y))
            node.localPosition = new Vector3(world.x, world.y, node.localPosition.z);
    }

    int ShownIndex(int index) => Masked ? CodePoints(value[..index]) : index;

    int RealIndex(int shown)
    {
        if (!Masked) return Snap(shown);
        int i = 0;
        for (int n = 0; n < shown && i < value.Length; n++) i = Next(i);
        return i;
    }

    /// <summary>The caret position under the pointer, from the laid-out characters of the text graphic; null without one.</summary>
    protected int? CaretIndexAt(PointerData data)
    {
        if (display is not { IsAlive: true } d) return null;
        if (!ScreenGeometry.ScreenPointToLocalPoint(d.rectNode, data.position, data.pressCamera, out Vector2 local)) return null;
        // The text may have changed since the last UI pass; its character positions must be current.
        d.RebuildIfDirty();
        UITextLayout layout = d.cachedLayout;
        IReadOnlyList<TextCharInfo> chars = layout.characters;
        if (chars.Count == 0) return 0;
        int line = 0;
        for (int i = 0; i < layout.lineCount; i++)
            if (local.y <= layout.lines[i].topY) line = i;
        int best = shownText.Length;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < chars.Count && i < shownText.Length; i++)
        {
            if (chars[i].line != line) continue;
            float d0 = MathF.Abs(local.x - chars[i].cursorPos.x);
            float d1 = MathF.Abs(local.x - (chars[i].cursorPos.x + chars[i].charWidth));
            if (d0 < bestDistance) { bestDistance = d0; best = i; }
            if (d1 < bestDistance) { bestDistance = d1; best = i + 1; }
        }
        return RealIndex(best);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateDisplay();
    }

    protected override void OnDisabled()
    {
        if (focused)
        {
            focused = false;
            anchor = focus;
            UpdateDisplay();
        }
        base.OnDisabled();
    }
}
