using Engine.Core;

namespace Engine.Tween;

/// <summary>Runs the tween runner in the frame's animate stage on the engine clock.</summary>
internal static class FrameHook
{
    private static readonly Action s_stage = static () => Tweens.Advance(Time.deltaTime, Time.unscaledDeltaTime);

    // Removing first keeps a single hook, and re-adds it after the engine loop was reset (which
    // forgets every stage); the runner calls this whenever it goes from idle to busy.
    internal static void Attach()
    {
        EngineLoop.RemoveStage(FrameStage.Animate, s_stage);
        EngineLoop.AddStage(FrameStage.Animate, s_stage);
    }

    internal static void Detach() => EngineLoop.RemoveStage(FrameStage.Animate, s_stage);
}
