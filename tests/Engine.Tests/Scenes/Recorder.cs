/*
 * Supplies the component that lifecycle tests attach to see which hooks ran, in what order and in
 * which frame.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>A component that writes every hook it receives to a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Shared by all recorders, so entries of several objects keep their relative order; a test
    /// that compares the whole list must clear it first.
    /// </summary>
    public static readonly List<string> Journal = [];
    /// <summary>Name in the journal; the object's name when not set.</summary>
    public string? Label;

    /// <summary>
    /// Writes entries such as c.created@0. Without a Label the owner's name is read at the time of
    /// the hook, so it must still be readable during OnDestroyed.
    /// </summary>
    void Note(string hook) => Journal.Add($"{Label ?? sceneObject.name}.{hook}@{Time.frameCount}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStarted() => Note("started");
    protected override void OnFrame() => Note("frame");
    protected override void OnFixedStep() => Note("fixed");
    protected override void OnLateFrame() => Note("late");
    protected override void OnGui() => Note("gui");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnAppPause(bool paused) => Note(paused ? "pause" : "resume");
    protected override void OnAppFocus(bool focused) => Note(focused ? "focus" : "blur");
    protected override void OnAppQuit() => Note("quit");
}
