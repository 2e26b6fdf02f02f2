namespace Engine.Input;

/// <summary>
/// The input source of headless runs: tests and tools press, move and lift pointers, hold keys and type text; each
/// change shows in the next frame, as from a device.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    readonly Dictionary<int, (Vector2 position, bool down, InputButton button)> state = [];
    readonly Dictionary<int, Vector2> lastPosition = [];
    readonly List<(int id, Vector2 position, bool? down, InputButton? button)> queued = [];
    readonly List<Pointer> pointers = [];
    readonly HashSet<Key> held = [], pressed = [], released = [], pendingDown = [], pendingUp = [];
    string pendingText = "", clipboard = "";
    Vector2 pendingWheel;

    /// <inheritdoc/>
    public IReadOnlyList<Pointer> Pointers => pointers;
    /// <inheritdoc/>
    public Vector2 Wheel { get; private set; }
    /// <inheritdoc/>
    public string TypedText { get; private set; } = "";

    /// <summary>
    /// Presses pointer <paramref name="id"/> (0: mouse) at <paramref name="position"/> with <paramref name="button"/>;
    /// like a mouse, a pointer already pressed ignores the press of another button (but still moves).
    /// </summary>
    public void Press(int id, Vector2 position, InputButton button = InputButton.Primary) => queued.Add((id, position, true, button));

    /// <summary>Moves pointer <paramref name="id"/>, pressed or not.</summary>
    public void Move(int id, Vector2 position) => queued.Add((id, position, null, null));

    /// <summary>
    /// Lifts pointer <paramref name="id"/> where it is, or at <paramref name="position"/>. With a
    /// <paramref name="button"/>, only when that is the button holding it (otherwise it just moves); without, whatever holds it.
    /// </summary>
    public void Release(int id, Vector2? position = null, InputButton? button = null) =>
        queued.Add((id, position ?? (state.TryGetValue(id, out var s) ? s.position : default), false, button));

    /// <inheritdoc/>
    public void Scroll(Vector2 delta) => pendingWheel += delta;
    /// <inheritdoc/>
    public void KeyDown(Key key) => pendingDown.Add(key);
    /// <inheritdoc/>
    public void KeyUp(Key key) => pendingUp.Add(key);
    /// <inheritdoc/>
    public void Type(string text) => pendingText += text;

    /// <inheritdoc/>
    public void Poll()
    {
        pointers.Clear();
        pressed.Clear();
        released.Clear();
        var began = new HashSet<int>();
        var ended = new HashSet<int>();
        foreach (var (id, position, down, button) in queued)
        {
            bool wasDown = state.TryGetValue(id, out var s) && s.down;
            InputButton holding = wasDown ? s.button : InputButton.Primary;
            bool otherButton = wasDown && button is { } b && b != holding;
            bool nowDown = otherButton ? wasDown : down ?? wasDown;
            if (nowDown && !wasDown) { began.Add(id); holding = button ?? InputButton.Primary; }
            if (!nowDown && wasDown) ended.Add(id);
            state[id] = (position, nowDown, holding);
        }
        queued.Clear();
        foreach (var (id, (position, down, button)) in state.OrderBy(p => p.Key))
        {
            Vector2 delta = lastPosition.TryGetValue(id, out Vector2 last) ? position - last : default;
            lastPosition[id] = position;
            PointerPhase phase = began.Contains(id) ? PointerPhase.Began
                : ended.Contains(id) ? PointerPhase.Ended
                : down ? (delta.sqrMagnitude > 0 ? PointerPhase.Moved : PointerPhase.Stationary)
                : PointerPhase.Hover;
            if (phase == PointerPhase.Hover && id != 0) continue;
            pointers.Add(new Pointer(id, position, delta, phase, id == 0, phase == PointerPhase.Hover ? InputButton.Primary : button));
        }
        foreach (int id in state.Where(p => !p.Value.down && p.Key != 0).Select(p => p.Key).ToList()) { state.Remove(id); lastPosition.Remove(id); }
        foreach (Key k in pendingDown) if (held.Add(k)) pressed.Add(k);
        foreach (Key k in pendingUp) if (held.Remove(k)) released.Add(k);
        pendingDown.Clear();
        pendingUp.Clear();
        TypedText = pendingText;
        pendingText = "";
        Wheel = pendingWheel;
        pendingWheel = default;
    }

    /// <inheritdoc/>
    public bool IsKeyDown(Key key) => held.Contains(key);
    /// <inheritdoc/>
    public bool WasKeyPressed(Key key) => pressed.Contains(key);
    /// <inheritdoc/>
    public bool WasKeyReleased(Key key) => released.Contains(key);
    /// <inheritdoc/>
    public string GetClipboard() => clipboard;
    /// <inheritdoc/>
    public void SetClipboard(string text) => clipboard = text ?? "";
}
