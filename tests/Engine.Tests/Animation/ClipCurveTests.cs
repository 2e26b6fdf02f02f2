/*
 * Checks how clip curves reach transforms, sprites, UI images, object activity and named component
 * members. Each test builds a clip, gives it to a `ClipPlayer`, advances time in 0.25 s frames and
 * compares the result with the curve's value at the elapsed time. Curves run from 0 to 1 s, so two
 * frames land exactly halfway. The nested components serve as binding targets for
 * `ClipCurve.ForField`.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.World;

namespace Engine.Tests.Animation;

public class ClipCurveTests : EngineTest
{
    /// <summary>
    /// Offers a float field, a float property, a bool and an int, so that binding by member name is
    /// exercised for each kind.
    /// </summary>
    public sealed class Gauge : Component
    {
        public float level;
        public float Pressure { get; set; }
        public bool showEffect;
        public int stage;
    }

    /// <summary>Counts the samples that changed it and remembers the level it saw.</summary>
    public sealed class Effect : Component, IAnimatedPropertiesHandler
    {
        public float strength;
        public readonly List<float> seen = [];
        /// <summary>
        /// Records the value at the moment of the call, which shows whether the curve had already
        /// been applied by then.
        /// </summary>
        public void OnAnimatedPropertiesApplied() => seen.Add(strength);
    }

    static AnimClip MakeClip()
    {
        var clip = new AnimClip("show");
        clip.SetCurve("", ClipProperty.PositionX, Curve.Linear(0f, 0f, 1f, 10f));
        clip.SetCurve("", ClipProperty.RotationZ, Curve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("", ClipProperty.ScaleY, Curve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("Badge", ClipProperty.ColorA, Curve.Linear(0f, 1f, 1f, 0f));
        // The infinite tangent makes a step: the value holds 1 until 0.5 s and is 0 from there on,
        // with no blend between the keys.
        clip.SetCurve("Badge", ClipProperty.Active, new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(0.5f, 0f)));
        clip.SetCurve(ClipCurve.ForField("Badge", nameof(Gauge), nameof(Gauge.level), Curve.Linear(0f, 0f, 1f, 4f)));
        clip.SetCurve(ClipCurve.ForField("Badge", nameof(Gauge), nameof(Gauge.Pressure), Curve.Linear(0f, 2f, 1f, 0f)));
        clip.SetCurve(ClipCurve.ForField("Badge", nameof(Gauge), nameof(Gauge.showEffect), Curve.Linear(0f, 0f, 1f, 1f)));
        clip.SetCurve(ClipCurve.ForField("Badge", nameof(Gauge), nameof(Gauge.stage), Curve.Linear(0f, 0f, 1f, 8f)));
        return clip;
    }

    /// <summary>
    /// Each case pairs a frame count with the clip time it should reach, `frames` × 0.25 s held at
    /// 1 s. Expected values follow from the linear curves: at t = 0.75, level is 3, Pressure 0.5
    /// and stage 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.75f)]
    [InlineData(4, 1f)]
    [InlineData(8, 1f)] // a clip played once holds its last pose
    public void A_clip_sets_every_bound_property_to_its_curve_value(int frames, float t)
    {
        var root = new SceneObject("Hero");
        var badge = new SceneObject("Badge", root.transform);
        var sprite = badge.AddComponent<FlatSpriteRenderer>();
        var gauge = badge.AddComponent<Gauge>();
        var player = root.AddComponent<ClipPlayer>();
        // Playback starts only at the explicit `Play`, once the clip is assigned, so the frame
        // count alone fixes the clip time.
        player.playOnEnable = false;
        player.clip = MakeClip();
        player.Play();

        Frames(frames, 0.25f);

        Assert.Equal(10f * t, root.transform.localPosition.x, 4);
        Assert.Equal(90f * t, root.transform.localEulerAngles.z, 2);
        Assert.Equal(1f + 2f * t, root.transform.localScale.y, 4);
        Assert.Equal(1f - t, sprite.color.a, 4);
        Assert.Equal(t < 0.5f, badge.activeSelf);
        // From t = 0.5 the badge is inactive, yet its gauge must still follow the curves.
        Assert.Equal(4f * t, gauge.level, 4);
        Assert.Equal(2f - 2f * t, gauge.Pressure, 4);
        // The curve value equals t here; exactly 0.5 still reads as false, so the bool turns true
        // only above one half.
        Assert.Equal(t > 0.5f, gauge.showEffect);
        Assert.Equal((int)MathF.Round(8f * t), gauge.stage);
        Assert.Equal(frames < 4, player.isPlaying);
    }

    /// <summary>
    /// The bystander has the same handler, but the clip moves only its transform, so it must not be
    /// called.
    /// </summary>
    [Fact]
    public void A_component_whose_properties_a_clip_animates_hears_once_per_sample_after_all_its_curves()
    {
        var obj = new SceneObject("Glow");
        var effect = obj.AddComponent<Effect>();
        var bystander = new SceneObject("Other", obj.transform).AddComponent<Effect>();
        var player = obj.AddComponent<ClipPlayer>();
        var clip = new AnimClip("glow");
        clip.SetCurve(ClipCurve.ForField("", nameof(Effect), nameof(Effect.strength), Curve.Linear(0f, 0f, 1f, 4f)));
        clip.SetCurve("Other", ClipProperty.PositionX, Curve.Linear(0f, 0f, 1f, 1f));
        player.clip = clip;
        Frames(2, 0.25f);
        // Compares just the last two entries, so any sample taken before these frames does not
        // matter: 4 × 0.25 = 1, then 4 × 0.5 = 2.
        Assert.Equal([1f, 2f], effect.seen.Skip(effect.seen.Count - 2));
        Assert.Empty(bystander.seen);
    }

    [Fact]
    public void A_clip_fades_a_UI_image_through_its_colour()
    {
        var obj = Engine.Scenes.SceneObject.Create<Engine.Layout.RectNode>("Panel");
        var image = obj.AddComponent<Engine.UI.Image>();
        var player = obj.AddComponent<ClipPlayer>();
        var clip = new AnimClip("fade");
        clip.SetCurve("", ClipProperty.ColorA, Curve.Linear(0f, 1f, 1f, 0f));
        player.clip = clip;
        Frames(2, 0.25f);
        Assert.Equal(0.5f, image.color.a, 4);
    }

    [Fact]
    public void Looping_and_ping_pong_clips_wrap_their_time()
    {
        var obj = new SceneObject("Bob");
        var player = obj.AddComponent<ClipPlayer>();
        var clip = new AnimClip("bob", ClipWrap.Loop);
        clip.SetCurve("", ClipProperty.PositionY, Curve.Linear(0f, 0f, 1f, 1f));
        player.clip = clip;

        Frames(5, 0.25f); // 1.25 s
        Assert.Equal(0.25f, obj.transform.localPosition.y, 4);

        clip.wrap = ClipWrap.PingPong;
        // Restarts from zero; continuing from the first run would reach 2.5 s and give 0.5 instead
        // of 0.75.
        player.Play();
        Frames(5, 0.25f); // 1.25 s: on the way back
        // Past 1 s the time runs backwards: 2 − 1.25 = 0.75.
        Assert.Equal(0.75f, obj.transform.localPosition.y, 4);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void A_curve_whose_target_is_missing_is_reported_once_and_the_rest_still_play()
    {
        var log = CaptureLog();
        var obj = new SceneObject("Lonely");
        var clip = new AnimClip("partial");
        clip.SetCurve("Nobody/Here", ClipProperty.PositionX, Curve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("", ClipProperty.PositionY, Curve.Linear(0f, 0f, 1f, 2f));
        var player = obj.AddComponent<ClipPlayer>();
        player.clip = clip;

        Frames(2, 0.25f);

        Assert.Equal(1f, obj.transform.localPosition.y, 4);
        // Both frames sample the clip, but a single log entry is allowed, and it must name the
        // missing path and the clip.
        string warning = Assert.Single(log);
        Assert.Contains("Nobody/Here", warning);
        Assert.Contains("partial", warning);
    }
}
