/*
 * Drives TouchGestures with a simulated input source and checks the order of its down, up and tap
 * events, then checks the per-frame key, text and clipboard state of InputState. The constructor
 * installs the source in the static InputState, subscribes a shared log to the three events and
 * attaches the gestures. A test queues input and steps a frame so the change is read before the
 * next one is made.
 */
using Engine.Input;

namespace Engine.Tests.Desktop;

public class TouchGestureTests : EngineTest
{
    readonly SimulatedInput input = new();
    readonly TouchGestures gestures = new();
    readonly List<string> seen = [];

    public TouchGestureTests()
    {
        InputState.Install(input);
        gestures.FingerDown += p => seen.Add($"down {p.Id}");
        gestures.FingerUp += p => seen.Add($"up {p.Id}");
        gestures.FingerTap += p => seen.Add($"tap {p.Id}");
        gestures.Attach();
    }

    public override void Dispose()
    {
        // The installed source is static state and would outlive this test, so it is removed
        // before the engine itself is reset.
        InputState.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_quick_press_in_place_is_a_tap()
    {
        input.Press(1, new Vector2(100, 100));
        Frames(1);
        // The finger drifts 4 across and 3 down, a distance of 5, which still counts as in place.
        input.Move(1, new Vector2(104, 103));
        Frames(1);
        input.Release(1);
        Frames(1);
        Assert.Equal(["down 1", "up 1", "tap 1"], seen);
    }

    [Fact]
    public void A_press_that_wanders_or_lasts_is_no_tap()
    {
        input.Press(1, new Vector2(0, 0));
        Frames(1);
        input.Move(1, new Vector2(50, 0));
        Frames(1);
        // Back at the starting point before the release, so comparing just the first and last
        // positions would wrongly report a tap.
        input.Move(1, new Vector2(0, 0));
        Frames(1);
        input.Release(1);
        Frames(1);
        input.Press(2, new Vector2(10, 10));
        Frames(30); // half a second held
        input.Release(2);
        Frames(1);
        Assert.Equal(["down 1", "up 1", "down 2", "up 2"], seen);
    }

    [Fact]
    public void Two_fingers_are_tracked_apart_and_the_mouse_hovers_as_pointer_0()
    {
        input.Move(0, new Vector2(5, 5));
        input.Press(1, new Vector2(10, 10));
        input.Press(2, new Vector2(200, 200));
        Frames(1);
        Assert.Equal(3, InputState.Pointers.Count);
        Assert.True(InputState.TryGetPointer(0, out Pointer mouse));
        // Pointer 0 moved without a press, so it is listed but adds nothing to the event log.
        Assert.Equal(PointerPhase.Hover, mouse.Phase);
        input.Release(2);
        Frames(1);
        input.Release(1);
        Frames(1);
        Assert.Equal(["down 1", "down 2", "up 2", "tap 2", "up 1", "tap 1"], seen);
    }

    [Fact]
    public void Keys_and_typed_text_show_for_one_frame()
    {
        input.KeyDown(Key.A);
        input.Type("中a");
        Frames(1);
        Assert.True(InputState.WasKeyPressed(Key.A));
        Assert.True(InputState.IsKeyDown(Key.A));
        Assert.Equal("中a", InputState.TypedText);
        Frames(1);
        Assert.False(InputState.WasKeyPressed(Key.A));
        Assert.True(InputState.IsKeyDown(Key.A));
        Assert.Equal("", InputState.TypedText);
        input.KeyUp(Key.A);
        Frames(1);
        Assert.True(InputState.WasKeyReleased(Key.A));
        InputState.Clipboard = "复制";
        Assert.Equal("复制", InputState.Clipboard);
    }
}
