using Engine.Core;

namespace Game.Scripting;

/// <summary>
/// Plays an input script: at the input stage of each frame it hands the events due in that frame to the same paths
/// real input and application events take.
/// </summary>
public sealed class ScriptPlayer
{
    readonly List<ScriptedEvent> pending;
    readonly Action<ScriptedEvent> deviceInput;

    /// <param name="events">the script's events, in order</param>
    /// <param name="deviceInput">delivers pointer, wheel, key and text events to the input source</param>
    public ScriptPlayer(IEnumerable<ScriptedEvent> events, Action<ScriptedEvent> deviceInput)
    {
        pending = [.. events];
        this.deviceInput = deviceInput;
    }

    /// <summary>Events not yet played.</summary>
    public int Remaining => pending.Count;

    public void Attach() => EngineLoop.AddStage(FrameStage.PollInput, PlayDue);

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
            default: deviceInput(e); break;
        }
    }
}
