using Engine.Core;

namespace Engine.Tween;

/// <summary>Runs the tween runner in the frame's animate stage on the engine clock.</summary>
internal static class FrameHook
{
    private static readonly Action s_stage = Run;
    private static int s_lastRunFrame = -1;

    /// <summary>
    /// True when frames went by without the hook, or the frame count went back: the engine loop was reset
    /// (which forgets every stage) since the hook was attached.
    /// </summary>
    internal static bool Missed
    {
        get
        {
            int frame = Time.frameCount;
            return frame < s_lastRunFrame || s_lastRunFrame < frame - 1;
        }
    }

    // Removing first keeps a single hook however often this is called.
    internal static void Attach()
    {
        EngineLoop.RemoveStage(FrameStage.Animate, s_stage);
        EngineLoop.AddStage(FrameStage.Animate, s_stage);
        s_lastRunFrame = Time.frameCount;
    }

    internal static void Detach()
    {
        EngineLoop.RemoveStage(FrameStage.Animate, s_stage);
        s_lastRunFrame = -1;
    }

    private static void Run()
    {
        s_lastRunFrame = Time.frameCount;
        Tweens.Advance(Time.deltaTime, Time.unscaledDeltaTime);
    }
}
