namespace Engine.Core;

/// <summary>Places in the frame where engine subsystems plug in their per-frame work.</summary>
public enum FrameStage
{
    /// <summary>First thing in the frame: read the input devices.</summary>
    PollInput,
    /// <summary>After frame updates and next-frame routines: tweens and animations advance.</summary>
    Animate,
    /// <summary>After late updates: layout and mesh rebuilds of dirty UI.</summary>
    Layout,
    /// <summary>The immediate-mode GUI pass, after components' GUI hooks.</summary>
    Gui,
    /// <summary>Drawing the frame.</summary>
    Render,
}
