using Engine;
using Engine.Core;
using Engine.Input;

namespace Game.Scripting;

/// <summary>
/// Plays an input script: at the input stage of each frame it hands the events due in that frame to the same paths
/// real input and application events take. Pointer, wheel, key and text events go to a simulated input source that
/// takes the devices' place, so the frame's input poll reports them exactly as it reports a player's.
/// </summary>
public sealed class ScriptPlayer(IEnumerable<ScriptedEvent> events)
{
    readonly List<ScriptedEvent> pending = [.. events];
    readonly SimulatedInput device = new();

    /// <summary>Events not yet played.</summary>
    public int Remaining => pending.Count;

    /// <summary>Plays from the next frame on; installs the simulated device after the player, so a frame's events are polled in that frame.</summary>
    public void Attach()
    {
        EngineLoop.AddStage(FrameStage.PollInput, PlayDue);
        InputState.Install(device);
    }

    void PlayDue()
    {
        if (pending.Count == 0) return;
        int w = 0;
        // Collect first, then play: a played event (quit) may stop the run but never reorders the rest.
        var due = new List<ScriptedEvent>();
        for (int i = 0; i < pending.Count; i++)
        {
            ScriptedEvent e = pending[i];
            bool isDue = e.Frame is { } f ? Time.frameCount >= f : Time.time >= e.Seconds!.Value - 1e-6f;
            if (isDue) due.Add(e);
            else pending[w++] = e;
        }
        pending.RemoveRange(w, pending.Count - w);
        foreach (ScriptedEvent e in due) Play(e);
    }

    void Play(ScriptedEvent e)
    {
        switch (e.Kind)
        {
            case ScriptedEventKind.FocusLost: EngineLoop.NotifyFocus(false); break;
            case ScriptedEventKind.FocusGained: EngineLoop.NotifyFocus(true); break;
            case ScriptedEventKind.Pause: EngineLoop.NotifyPause(true); break;
            case ScriptedEventKind.Resume: EngineLoop.NotifyPause(false); break;
            case ScriptedEventKind.Quit: EngineLoop.RequestQuit("input script"); break;
            case ScriptedEventKind.PointerDown: device.Press(e.PointerId, new Vector2(e.X, e.Y)); break;
            case ScriptedEventKind.PointerMove: device.Move(e.PointerId, new Vector2(e.X, e.Y)); break;
            case ScriptedEventKind.PointerUp: device.Release(e.PointerId, new Vector2(e.X, e.Y)); break;
            case ScriptedEventKind.Wheel: device.Scroll(new Vector2(e.X, e.Y)); break;
            case ScriptedEventKind.KeyDown: device.KeyDown(Enum.Parse<Key>(e.Text)); break;
            case ScriptedEventKind.KeyUp: device.KeyUp(Enum.Parse<Key>(e.Text)); break;
            case ScriptedEventKind.Text: device.Type(e.Text); break;
        }
    }
}
