using Engine.Core;

namespace Engine.Input;

/// <summary>
/// This frame's input, read from the installed <see cref="IInputSource"/> in the frame's first stage. Until a
/// backend installs its own, a <see cref="SimulatedInput"/> serves (headless runs and tests drive it).
/// </summary>
public static class InputState
{
    static readonly Action pollStage = Poll;

    /// <summary>The source in use.</summary>
    public static IInputSource Source { get; private set; } = new SimulatedInput();

    /// <summary>Polls <paramref name="source"/> at the start of every frame from now on (again after each <c>EngineLoop.Reset</c>).</summary>
    public static void Install(IInputSource source)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
        EngineLoop.RemoveStage(FrameStage.PollInput, pollStage);
        EngineLoop.AddStage(FrameStage.PollInput, pollStage);
    }

    /// <summary>Back to a fresh simulated source if <paramref name="source"/> is the one installed (a closing window's).</summary>
    internal static void Uninstall(IInputSource source)
    {
        if (!ReferenceEquals(Source, source)) return;
        EngineLoop.RemoveStage(FrameStage.PollInput, pollStage);
        Source = new SimulatedInput();
    }

    /// <summary>Raised after each poll, for gesture sources and the UI's event system.</summary>
    public static event Action? Polled;

    static void Poll()
    {
        Source.Poll();
        Polled?.Invoke();
    }

    /// <summary>This frame's pointers (see <see cref="IInputSource.Pointers"/>).</summary>
    public static IReadOnlyList<Pointer> Pointers => Source.Pointers;
    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 Wheel => Source.Wheel;
    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => Source.TypedText;
    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool IsKeyDown(Key key) => Source.IsKeyDown(key);
    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool WasKeyPressed(Key key) => Source.WasKeyPressed(key);
    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    public static bool WasKeyReleased(Key key) => Source.WasKeyReleased(key);

    /// <summary>The system clipboard's text.</summary>
    public static string Clipboard { get => Source.GetClipboard(); set => Source.SetClipboard(value ?? ""); }

    /// <summary>The pointer with <paramref name="id"/> this frame, if it is reported.</summary>
    public static bool TryGetPointer(int id, out Pointer pointer)
    {
        foreach (Pointer p in Source.Pointers) if (p.Id == id) { pointer = p; return true; }
        pointer = default;
        return false;
    }

    /// <summary>Back to a fresh simulated source with no listeners (tests).</summary>
    public static void Reset()
    {
        EngineLoop.RemoveStage(FrameStage.PollInput, pollStage);
        Source = new SimulatedInput();
        Polled = null;
    }
}
