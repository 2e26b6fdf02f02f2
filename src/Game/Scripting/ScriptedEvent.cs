namespace Game.Scripting;

/// <summary>What a line of an input script does.</summary>
public enum ScriptedEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
    FocusLost,
    FocusGained,
    Pause,
    Resume,
    Quit,
}

/// <summary>
/// One timed input event: at frame <see cref="Frame"/>, or in the first frame whose game time reaches
/// <see cref="Seconds"/>. <see cref="X"/>, <see cref="Y"/> are screen pixels (wheel: the scroll amounts).
/// </summary>
public sealed record ScriptedEvent(int Line, int? Frame, float? Seconds, ScriptedEventKind Kind,
    float X = 0, float Y = 0, int PointerId = 0, string Text = "");
