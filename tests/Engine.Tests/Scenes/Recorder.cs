using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>A component that writes every hook it receives to a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = [];
    /// <summary>Name in the journal; the object's name when not set.</summary>
    public string? Label;

    void Note(string hook) => Journal.Add($"{Label ?? sceneObject.name}.{hook}@{Time.frameCount}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnFixedStep() => Note("fixed");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnGui() => Note("gui");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnAppPause(bool paused) => Note(paused ? "pause" : "resume");
    protected internal override void OnAppFocus(bool focused) => Note(focused ? "focus" : "blur");
    protected internal override void OnAppQuit() => Note("quit");
}
