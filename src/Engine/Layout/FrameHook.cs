using Engine.Core;

namespace Engine.Layout;

/// <summary>
/// Keeps one action registered in a frame stage. The engine forgets its stages on a reset, so the registration is
/// renewed whenever work is queued in a frame that has not yet seen it, or when the stage no longer holds it (a reset
/// engine counts its frames from 0 again, so the frame number alone cannot tell).
/// </summary>
internal sealed class FrameHook(FrameStage stage, Action run)
{
    int renewedAtFrame = -1;

    public void Ensure()
    {
        int frame = Time.frameCount;
        if (frame == renewedAtFrame && frame != 0 && EngineLoop.HasStage(stage, run)) return;
        renewedAtFrame = frame;
        EngineLoop.RemoveStage(stage, run);
        EngineLoop.AddStage(stage, run);
    }
}
