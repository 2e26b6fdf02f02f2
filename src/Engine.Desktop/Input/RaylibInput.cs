using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// The window's input: the mouse as pointer 0 (pressed by its left, right or middle button, one press at a time),
/// touches (where the platform reports them) as pointers 1 and up, the keyboard, typed text and the clipboard. The window library gathers events when a frame is presented;
/// <see cref="Poll"/> turns them into this frame's state.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    readonly List<Pointer> pointers = [];
    readonly Dictionary<int, Vector2> touchLast = [];
    readonly HashSet<int> touchSeen = [];
    readonly StringBuilder typed = new();
    readonly bool[] down = new bool[(int)Key.F12 + 1], pressed = new bool[(int)Key.F12 + 1], released = new bool[(int)Key.F12 + 1];
    static readonly (InputButton button, MouseButton native)[] mouseButtons =
        [(InputButton.Primary, MouseButton.Left), (InputButton.Secondary, MouseButton.Right), (InputButton.Middle, MouseButton.Middle)];
    Vector2 lastMouse;
    // The button holding the mouse's press; others pressed meanwhile are ignored, as the pointer has one press.
    (InputButton button, MouseButton native)? mousePress;
    bool first = true;

    /// <inheritdoc/>
    public IReadOnlyList<Pointer> Pointers => pointers;
    /// <inheritdoc/>
    public Vector2 Wheel { get; private set; }
    /// <inheritdoc/>
    public string TypedText { get; private set; } = "";

    /// <inheritdoc/>
    public void Poll()
    {
        pointers.Clear();
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        var mouse = new Vector2(m.X, m.Y);
        if (first) { lastMouse = mouse; first = false; }
        bool began = false, ended = false;
        if (mousePress is { } held) ended = Raylib.IsMouseButtonReleased(held.native) || !Raylib.IsMouseButtonDown(held.native);
        else
        {
            // A press and release within one frame still begins here and ends in the next.
            foreach (var b in mouseButtons)
                if (Raylib.IsMouseButtonPressed(b.native) || Raylib.IsMouseButtonDown(b.native)) { mousePress = b; began = true; break; }
        }
        Vector2 delta = mouse - lastMouse;
        PointerPhase phase = began ? PointerPhase.Began : ended ? PointerPhase.Ended
            : mousePress is not null ? (delta.sqrMagnitude > 0 ? PointerPhase.Moved : PointerPhase.Stationary) : PointerPhase.Hover;
        pointers.Add(new Pointer(0, mouse, delta, phase, true, mousePress?.button ?? InputButton.Primary));
        lastMouse = mouse;
        if (ended) mousePress = null;

        PollTouches(mouse);

        System.Numerics.Vector2 w = Raylib.GetMouseWheelMoveV();
        Wheel = new Vector2(w.X, w.Y);

        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(cp));
        TypedText = typed.ToString();

        foreach (var (key, native) in KeyMap.All)
        {
            int i = (int)key;
            bool now = Raylib.IsKeyDown(native);
            pressed[i] = now && !down[i];
            released[i] = !now && down[i];
            down[i] = now;
        }
    }

    // On a desktop the window library reports the mouse as touch 0 too; only real extra touch points become pointers.
    void PollTouches(Vector2 mouse)
    {
        int count = Raylib.GetTouchPointCount();
        touchSeen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i) + 1;
            System.Numerics.Vector2 t = Raylib.GetTouchPosition(i);
            var p = new Vector2(t.X, t.Y);
            if (count == 1 && (p - mouse).sqrMagnitude < 0.25f) continue;
            touchSeen.Add(id);
            bool known = touchLast.TryGetValue(id, out Vector2 last);
            Vector2 d = known ? p - last : default;
            pointers.Add(new Pointer(id, p, d, !known ? PointerPhase.Began : d.sqrMagnitude > 0 ? PointerPhase.Moved : PointerPhase.Stationary, false));
            touchLast[id] = p;
        }
        foreach (int id in touchLast.Keys.Where(id => !touchSeen.Contains(id)).ToList())
        {
            pointers.Add(new Pointer(id, touchLast[id], default, PointerPhase.Ended, false));
            touchLast.Remove(id);
        }
    }

    /// <inheritdoc/>
    public bool IsKeyDown(Key key) => key > Key.None && (int)key < down.Length && down[(int)key];
    /// <inheritdoc/>
    public bool WasKeyPressed(Key key) => key > Key.None && (int)key < down.Length && pressed[(int)key];
    /// <inheritdoc/>
    public bool WasKeyReleased(Key key) => key > Key.None && (int)key < down.Length && released[(int)key];

    /// <inheritdoc/>
    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";
    /// <inheritdoc/>
    public void SetClipboard(string text) => Raylib.SetClipboardText(text ?? "");
}
