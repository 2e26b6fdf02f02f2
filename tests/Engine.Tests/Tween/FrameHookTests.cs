/*
 * Checks that tweens are driven once per frame: a reset of the engine loop must not stop new
 * tweens, and repeated attaching must not speed them up.
 */
using Engine.Core;
using Engine.Tween;

namespace Engine.Tests.Tween;

public class FrameHookTests : TweenTest
{
    [Fact]
    public void Tweens_keep_running_in_the_frame_after_the_engine_loop_was_reset()
    {
        var first = new Box();
        Tweens.To(() => first.value, v => first.value = v, 1f, 10f);
        Frames(3, 0.1f);
        Assert.Equal(0.03f, first.value, 4);

        EngineLoop.Reset();
        var second = new Box();
        // The new tween must be driven again after the reset: five frames of 0.1 s over 1 s give
        // 0.5.
        Tweens.To(() => second.value, v => second.value = v, 1f, 1f);
        Frames(5, 0.1f);
        Assert.Equal(0.5f, second.value, 4);
    }

    [Fact]
    public void Attaching_twice_does_not_advance_twice()
    {
        var box = new Box();
        Tweens.To(() => box.value, v => box.value = v, 1f, 1f);
        Tweens.AttachToFrame();
        Tweens.AttachToFrame();
        // Two frames give 0.2; a doubled hook would give 0.4.
        Frames(2, 0.1f);
        Assert.Equal(0.2f, box.value, 4);
    }
}
