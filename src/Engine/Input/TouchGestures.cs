using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Finger-down, finger-up and tap events built on the pointers of every frame: a tap is a press lifted within
/// <see cref="TapSeconds"/> and <see cref="TapSlop"/> pixels of where it began. Start it with <see cref="Attach"/>.
/// </summary>
public sealed class TouchGestures
{
    readonly Dictionary<int, (Vector2 start, float time, float travel)> presses = [];

    /// <summary>Longest press that still counts as a tap, in seconds of real time.</summary>
    public float TapSeconds { get; set; } = 0.3f;

    /// <summary>Farthest a tap may wander from where it began, in pixels.</summary>
    public float TapSlop { get; set; } = 10f;

    /// <summary>A pointer went down.</summary>
    public event Action<Pointer>? FingerDown;
    /// <summary>A pointer was lifted or canceled.</summary>
    public event Action<Pointer>? FingerUp;
    /// <summary>A pointer was lifted quickly where it went down.</summary>
    public event Action<Pointer>? FingerTap;

    /// <summary>Starts listening to <see cref="InputState.Polled"/>.</summary>
    public void Attach() => InputState.Polled += Update;

    /// <summary>Stops listening.</summary>
    public void Detach() => InputState.Polled -= Update;

    /// <summary>Reads this frame's pointers; <see cref="Attach"/> does it every frame.</summary>
    public void Update()
    {
        float now = Time.unscaledTime;
        foreach (Pointer p in InputState.Pointers)
        {
            switch (p.Phase)
            {
                case PointerPhase.Began:
                    presses[p.Id] = (p.Position, now, 0f);
                    FingerDown?.Invoke(p);
                    break;
                case PointerPhase.Moved when presses.TryGetValue(p.Id, out var m):
                    presses[p.Id] = m with { travel = MathF.Max(m.travel, (p.Position - m.start).magnitude) };
                    break;
                case PointerPhase.Ended or PointerPhase.Canceled when presses.Remove(p.Id, out var e):
                    FingerUp?.Invoke(p);
                    float travel = MathF.Max(e.travel, (p.Position - e.start).magnitude);
                    if (p.Phase == PointerPhase.Ended && now - e.time <= TapSeconds && travel <= TapSlop) FingerTap?.Invoke(p);
                    break;
            }
        }
    }
}
