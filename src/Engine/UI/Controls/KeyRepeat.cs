using Engine.Core;
using Engine.Input;

namespace Engine.UI.Controls;

/// <summary>
/// Repeats a held key like a keyboard does: once when pressed, then after <see cref="Delay"/> seconds every
/// <see cref="Interval"/> seconds while held (real time).
/// </summary>
internal sealed class KeyRepeat
{
    public const float Delay = 0.5f;
    public const float Interval = 0.05f;

    readonly Dictionary<Key, float> nextRepeat = [];

    /// <summary>True in the frames where <paramref name="key"/> acts: its press and its repeats.</summary>
    public bool Fires(Key key)
    {
        float now = Time.unscaledTime;
        if (InputState.WasKeyPressed(key))
        {
            nextRepeat[key] = now + Delay;
            return true;
        }
        if (!InputState.IsKeyDown(key)) { nextRepeat.Remove(key); return false; }
        if (!nextRepeat.TryGetValue(key, out float next) || now < next) return false;
        // After a long frame the repeats go on from now rather than catching up in a burst.
        nextRepeat[key] = next + Interval < now ? now + Interval : next + Interval;
        return true;
    }

    /// <summary>Forgets every held key (editing ended).</summary>
    public void Clear() => nextRepeat.Clear();
}
