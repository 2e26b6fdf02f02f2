namespace Engine.Input;

/// <summary>
/// A device layer that reports input once per frame. <see cref="InputState"/> calls <see cref="Poll"/> first
/// thing in the frame and reads the rest afterwards, so every reader in one frame sees the same state.
/// </summary>
public interface IInputSource
{
    /// <summary>Reads the devices; what follows describes the frame since the previous call.</summary>
    void Poll();

    /// <summary>Pointers pressed, moving, or (the mouse) hovering, plus those that ended this frame.</summary>
    IReadOnlyList<Pointer> Pointers { get; }

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    Vector2 Wheel { get; }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    bool IsKeyDown(Key key);
    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    bool WasKeyPressed(Key key);
    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    bool WasKeyReleased(Key key);

    /// <summary>Characters typed this frame, as text (with the layout and input method applied).</summary>
    string TypedText { get; }

    /// <summary>The system clipboard's text ("" when empty or not text).</summary>
    string GetClipboard();

    /// <summary>Puts <paramref name="text"/> on the system clipboard.</summary>
    void SetClipboard(string text);
}
