/*
 * Checks the motion shortcuts for UI parts and materials against the real tween runner. Each test
 * builds its parts with Make, starts motions on them, moves the clock by hand with Tweens.Advance
 * and compares the properties halfway and past the end. The runner is static, so the constructor
 * and Dispose both empty it to keep motions from leaking between tests.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tween;
using Engine.Tween.UI;
using Engine.UI;

namespace Engine.Tests.Tween;

public sealed class UIMotionsTests : IDisposable
{
    public UIMotionsTests() => Tweens.Reset();

    public void Dispose() => Tweens.Reset();

    static T Make<T>() where T : Component, new() => SceneObject.Create<RectNode>("part").AddComponent<T>();

    [Fact]
    public void Each_shortcut_moves_its_value_to_the_end_over_the_duration()
    {
        // The group and the tinted image keep their default values, and the halfway alpha of 0.5
        // shows that the group starts from 1.
        var group = Make<CanvasGroup>();
        var faded = Make<Image>();
        faded.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tinted = Make<Image>();
        var filled = Make<Image>();
        // The motion takes its start from the property, so reading 0.5 halfway needs an empty fill
        // here.
        filled.fillAmount = 0;
        var node = (RectNode)Make<Image>().transform;

        group.FadeTo(0f, 1f);
        faded.FadeTo(0f, 1f);
        tinted.ColorTo(new Color(1, 0, 0, 0.5f), 1f);
        filled.FillTo(1f, 1f);
        node.AnchorPosTo(new Vector2(100, -50), 1f);

        Tweens.Advance(0.5f, 0.5f);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.Equal(0.5f, faded.color.a, 3);
        Assert.Equal(0.5f, filled.fillAmount, 3);
        Assert.Equal(50f, node.anchoredPosition.x, 3);

        // The total of 1.1 seconds overshoots the one-second duration, so the exact comparisons
        // hold only if the end value itself is written, with no extrapolation.
        Tweens.Advance(0.6f, 0.6f);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), faded.color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), tinted.color);
        Assert.Equal(1f, filled.fillAmount);
        Assert.Equal(new Vector2(100, -50), node.anchoredPosition);
    }

    [Fact]
    public void One_axis_anchor_motions_and_material_properties_move_by_name()
    {
        var node = (RectNode)Make<Image>().transform;
        node.anchoredPosition = new Vector2(10, 20);
        var material = new Engine.Rendering.Material();
        material.SetFloat("_CurPageAngle", 0f);

        node.AnchorPosXTo(30f, 1f);
        material.FloatTo("_CurPageAngle", 1f, 1f);
        // Neither _TintColor nor _Offset was set before. The halfway checks show the starts taken
        // instead: red 1 on its way to 0, and a zero vector on its way to (2, 4, 6, 8).
        material.ColorTo("_TintColor", new Color(0, 0, 0, 0), 1f);
        material.VectorTo("_Offset", new Vector4(2, 4, 6, 8), 1f);
        Tweens.Advance(0.5f, 0.5f);
        Assert.Equal(new Vector2(20, 20), node.anchoredPosition);
        Assert.Equal(0.5f, material.GetFloat("_CurPageAngle"), 3);
        Assert.Equal(0.5f, material.GetColor("_TintColor", Color.clear).r, 3);
        Assert.Equal(new Vector4(1, 2, 3, 4), material.GetVector("_Offset", Vector4.zero));

        // The x motion still has half a second to run, so both axes move in the next step: x from
        // 20 to 30, y from 20 to 10. Neither may overwrite the other's axis.
        node.AnchorPosYTo(0f, 1f);
        Tweens.Advance(0.5f, 0.5f);
        Assert.Equal(new Vector2(30, 10), node.anchoredPosition);
        Tweens.Advance(1f, 1f);
        Assert.Equal(new Vector2(30, 0), node.anchoredPosition);
        Assert.Equal(1f, material.GetFloat("_CurPageAngle"));
        // The count is zero because the finished material motions have already left the runner.
        Assert.Equal(0, Tweens.KillTarget(material));
    }

    [Fact]
    public void A_motion_stops_quietly_when_its_part_is_destroyed_and_a_dead_part_is_refused()
    {
        var group = Make<CanvasGroup>();
        ValueMotion<float> fade = group.FadeTo(0f, 1f);
        Tweens.Advance(0.1f, 0.1f);
        // The part dies while its motion is running. The next advance has to end the motion
        // without throwing, whereas starting a new one on the dead part throws.
        SceneObject.DestroyNow(group.sceneObject);
        Tweens.Advance(0.1f, 0.1f);
        Assert.False(fade.IsActive);
        Assert.Throws<DeadObjectException>(() => group.FadeTo(1f, 1f));
    }
}
