/*
 * Checks the motion shortcuts on transforms: moves, scales, rotations, punches, shakes and paths,
 * and what happens to them when the object dies. Tests create nodes through Node, start motions
 * and advance time with the inherited Step or Frames, then compare the transform with a pose
 * worked out by hand. Several motions may run on one transform at once, so some tests prove that
 * they do not overwrite each other. The last tests cover destroyed objects and killing by
 * transform.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Tween;

namespace Engine.Tests.Tween;

public class TransformMotionTests : TweenTest
{
    private static Transform Node(string name = "node", Transform? parent = null) => new SceneObject(name, parent).transform;

    [Fact]
    public void Move_and_local_move_reach_their_ends_under_a_moved_parent()
    {
        Transform parent = Node("parent");
        parent.position = new Vector3(100f, 0f, 0f);
        Transform a = Node("a", parent);
        Transform b = Node("b", parent);
        // The same target means different places: a moves in world space from (100, 0, 0), so it
        // is at (50, 5, 0) halfway, while b moves relative to the parent and ends at world (100,
        // 10, 0).
        a.MoveTo(new Vector3(0f, 10f, 0f), 1f);
        b.LocalMoveTo(new Vector3(0f, 10f, 0f), 1f);
        Step(0.5f);
        Assert.Equal(new Vector3(50f, 5f, 0f), a.position);
        Step(0.5f);
        Assert.Equal(new Vector3(0f, 10f, 0f), a.position);
        Assert.Equal(new Vector3(0f, 10f, 0f), b.localPosition);
        Assert.Equal(new Vector3(100f, 10f, 0f), b.position);
    }

    [Fact]
    public void Per_axis_motions_leave_the_other_axes_to_other_motions()
    {
        Transform t = Node();
        // Four motions share one transform, so each may write its own axis and nothing else;
        // writing a whole vector would undo the others. At 0.5 s the y move is finished while x, z
        // and the scale are halfway.
        t.LocalMoveXTo(10f, 1f);
        t.LocalMoveYTo(-10f, 0.5f);
        t.MoveZTo(4f, 1f);
        t.ScaleYTo(3f, 1f);
        Step(0.5f);
        Assert.Equal(new Vector3(5f, -10f, 2f), t.localPosition);
        Assert.Equal(new Vector3(1f, 2f, 1f), t.localScale);
        Step(0.5f);
        Assert.Equal(new Vector3(10f, -10f, 4f), t.localPosition);
    }

    [Fact]
    public void Scale_all_axes_or_uniformly()
    {
        Transform t = Node();
        t.ScaleTo(3f, 1f);
        Step(0.5f);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.localScale);
        // Created while the first scale still has 0.5 s to run. The next step ends both, and the
        // later motion's end value must stand.
        t.ScaleTo(new Vector3(1f, 0f, 1f), 0.5f);
        Step(1f);
        Assert.Equal(new Vector3(1f, 0f, 1f), t.localScale);
    }

    [Fact]
    public void Rotate_takes_the_short_arc_or_goes_angle_by_angle()
    {
        Transform shortWay = Node();
        Transform fullTurn = Node();
        shortWay.RotateTo(new Vector3(0f, 0f, 270f), 1f);
        fullTurn.LocalRotateAnglesTo(new Vector3(0f, 0f, 270f), 1f);
        Step(0.5f);
        // The short arc to 270 is -90, so halfway is -45; angle by angle it is 135. DeltaAngle
        // maps the reading into -180 to 180, so 315 compares as -45.
        Assert.Equal(-45f, MathUtil.DeltaAngle(0f, shortWay.eulerAngles.z), 2);
        Assert.Equal(135f, MathUtil.DeltaAngle(0f, fullTurn.localEulerAngles.z), 2);
    }

    [Fact]
    public void Relative_angle_by_angle_rotation_adds_to_the_current_angles()
    {
        Transform t = Node();
        t.localEulerAngles = new Vector3(0f, 30f, 0f);
        t.RotateAnglesTo(new Vector3(0f, 90f, 0f), 1f).Relative();
        Step(1f);
        // Relative adds the 90 to the starting 30 degrees.
        Assert.Equal(120f, t.eulerAngles.y, 2);
    }

    [Fact]
    public void RotateBy_turns_about_the_local_axes_from_the_start_rotation()
    {
        Transform t = Node();
        t.localRotation = Quaternion.Euler(90f, 0f, 0f);
        // Start and end of a full turn are the same rotation, so blending between the two would
        // not move at all. A quarter of the time must give 90 degrees, and the multiplication on
        // the right in the expected value makes that turn local.
        t.RotateBy(new Vector3(0f, 0f, 360f), 1f);
        Step(0.25f);
        Quaternion expected = Quaternion.Euler(90f, 0f, 0f) * Quaternion.Euler(0f, 0f, 90f);
        Assert.True(Quaternion.Angle(expected, t.localRotation) < 0.1f);
        Step(0.75f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(90f, 0f, 0f), t.localRotation) < 0.1f);
    }

    [Fact]
    public void Punch_swings_out_and_comes_back_to_rest()
    {
        Transform t = Node();
        t.localPosition = new Vector3(1f, 1f, 0f);
        t.PunchMove(new Vector3(10f, 0f, 0f), 1f, vibrato: 2, elasticity: 0.5f);
        Step(0.125f);
        // Two swings in 1 s put the first peak at 0.125 s and the opposite one at 0.375 s. The
        // size fades with the time left, 0.875 and then 0.625, and elasticity halves the swing
        // back: x is 9.75, then -2.125.
        Assert.Equal(1f + 10f * 0.875f, t.localPosition.x, 3);
        Step(0.25f);
        Assert.Equal(1f - 10f * 0.5f * 0.625f, t.localPosition.x, 3);
        Step(1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.localPosition);
    }

    [Fact]
    public void Shake_stays_within_strength_repeats_with_its_seed_and_ends_at_rest()
    {
        Transform a = Node();
        Transform b = Node();
        a.ShakeMove(1f, new Vector3(2f, 3f, 0f), vibrato: 8, seed: 7);
        b.ShakeMove(1f, new Vector3(2f, 3f, 0f), vibrato: 8, seed: 7);
        bool moved = false;
        // Nine steps stay inside the 1 s shake. Equal seeds must give equal positions at every
        // step, and a strength of 0 keeps z still.
        for (int i = 0; i < 9; i++)
        {
            Step(0.1f);
            Vector3 p = a.localPosition;
            Assert.True(MathF.Abs(p.x) <= 2f && MathF.Abs(p.y) <= 3f && p.z == 0f, $"offset {p} outside the strength");
            Assert.Equal(p, b.localPosition);
            // Guards against a shake that passes the limits by not moving at all.
            moved |= p != Vector3.zero;
        }
        Assert.True(moved);
        Step(0.2f);
        Assert.Equal(Vector3.zero, a.localPosition);
    }

    [Fact]
    public void A_linear_path_runs_at_constant_speed_through_its_corners()
    {
        Transform t = Node();
        // The path begins at the node's own position, so its legs are 3 and 1 long, 4 in all. Half
        // the time covers 2 units; 0.875 covers 3.5, which is 0.5 up the second leg.
        t.MoveAlong([new Vector3(3f, 0f, 0f), new Vector3(3f, 1f, 0f)], 1f);
        Step(0.5f);
        Assert.Equal(new Vector3(2f, 0f, 0f), t.position);
        Step(0.375f);
        Assert.Equal(new Vector3(3f, 0.5f, 0f), t.position);
        Step(0.5f);
        Assert.Equal(new Vector3(3f, 1f, 0f), t.position);
    }

    [Fact]
    public void A_curved_path_passes_through_every_point()
    {
        Transform t = Node();
        t.localPosition = Vector3.zero;
        Vector3[] points = [new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f)];
        // Relative adds the start position, which is zero here, so the points keep their values.
        ValueMotion<Vector3> m = t.MoveAlong(points, 2f, PathKind.Curved, resolution: 40, local: true).Relative();
        float closest = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            Step(0.05f);
            // Keeps the smallest distance over the samples, since the moment at which the curve
            // passes the middle point is not fixed by this test.
            closest = MathF.Min(closest, (t.localPosition - points[0]).magnitude);
        }
        Assert.True(closest < 0.05f, $"the curve missed the middle point by {closest}");
        // Extra time past the 2 s, so rounding in the 40 steps cannot leave the motion just short
        // of its end.
        Step(0.1f);
        Assert.Equal(points[1], t.localPosition);
        Assert.Equal(points[1], m.EndValue);
    }

    [Fact]
    public void A_destroyed_target_stops_its_motions_quietly()
    {
        List<string> log = CaptureLog(LogLevel.Warning);
        Transform t = Node();
        bool killed = false, completed = false;
        t.MoveTo(new Vector3(10f, 0f, 0f), 1f).WhenKilled(() => killed = true).WhenCompleted(() => completed = true);
        Transform other = Node("other");
        other.MoveXTo(1f, 1f);
        Frames(10);
        // Destroyed in mid-motion: the motion must report being killed but not completed, log
        // nothing at warning level, and leave the other node's motion to finish.
        SceneObject.DestroyNow(t.sceneObject);
        Frames(70);
        Assert.True(killed);
        Assert.False(completed);
        Assert.Equal(1f, other.position.x);
        Assert.Empty(log);
    }

    [Fact]
    public void A_destroyed_object_inside_a_timeline_is_skipped_and_the_rest_plays()
    {
        List<string> log = CaptureLog(LogLevel.Warning);
        Transform gone = Node("gone");
        Transform kept = Node("kept");
        Tweens.NewTimeline().Then(gone.MoveXTo(5f, 0.5f)).Then(kept.MoveXTo(5f, 0.5f));
        Step(0.25f);
        // The first child loses its target halfway. The timeline must still reach the second
        // child, which plays from 0.5 to 1 s.
        SceneObject.DestroyNow(gone.sceneObject);
        Step(1f);
        Assert.Equal(5f, kept.position.x);
        Assert.Empty(log);
    }

    [Fact]
    public void Killing_by_transform_reaches_its_shortcut_motions()
    {
        Transform t = Node();
        t.MoveTo(Vector3.one, 1f);
        t.ScaleTo(2f, 1f);
        // Returns how many motions were killed. No step has run, so the end values come from the
        // completion alone.
        Assert.Equal(2, Tweens.KillTarget(t, complete: true));
        Assert.Equal(Vector3.one, t.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.localScale);
    }

    [Fact]
    public void Shortcuts_on_a_dead_transform_are_refused()
    {
        Transform t = Node();
        SceneObject.DestroyNow(t.sceneObject);
        // The refusal comes when the motion is created, not at its first step.
        Assert.Throws<DeadObjectException>(() => t.MoveTo(Vector3.one, 1f));
    }
}
