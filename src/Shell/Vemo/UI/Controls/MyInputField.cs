using Engine.Events;
using Engine.UI.Controls;

namespace Vemo.UI;

/// <summary>A splice of a text: the text with the part replaced, and the index just after the inserted part.</summary>
public class InputTool
{
    public string inpStr;
    public int inpLength;

    /// <summary>Replaces <paramref name="text"/> from <paramref name="start"/> up to <paramref name="end"/> (clamped into the text) with <paramref name="m_text"/>.</summary>
    public InputTool(int start, int end, string? text, string? m_text)
    {
        text ??= "";
        m_text ??= "";
        start = Math.Clamp(start, 0, text.Length);
        end = Math.Clamp(end, start, text.Length);
        string head = text[..start] + m_text;
        inpStr = head + text[end..];
        inpLength = head.Length;
    }
}

/// <summary>An input field that remembers its caret and selection after losing focus and can splice its text.</summary>
public class MyInputField : TextField
{
    public int position;
    public int anchorPosition;
    public int focusPosition;

    public int Use_caretPosition => position;
    public int Use_selectionAnchorPosition => anchorPosition;
    public int Use_selectionFocusPosition => focusPosition;

    void Remember()
    {
        position = caretPosition;
        anchorPosition = selectionAnchor;
        focusPosition = selectionFocus;
    }

    public override void OnSelectedUpdate(EventData data)
    {
        Remember();
        base.OnSelectedUpdate(data);
    }

    public override void OnDeselect(EventData data)
    {
        Remember();
        base.OnDeselect(data);
    }

    protected override void OnDisabled()
    {
        Remember();
        base.OnDisabled();
    }

    /// <summary>Replaces the characters from <paramref name="start"/> up to <paramref name="end"/> with <paramref name="m_text"/>; returns the caret index after it.</summary>
    public int SetText(int start, int end, string? m_text)
    {
        var splice = new InputTool(start, end, text, m_text);
        text = splice.inpStr;
        return splice.inpLength;
    }

    /// <summary>Moves the caret to <paramref name="Index"/>, or with <paramref name="shift"/> only the selection's end (extending it).</summary>
    public void MoveTextIndex(bool shift, int Index)
    {
        if (shift) selectionFocus = Index;
        else
        {
            caretPosition = Index;
            selectionFocus = caretPosition;
        }
    }
}
