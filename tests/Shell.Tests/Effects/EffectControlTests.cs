/*
 * Exercises the components that steer effects: pausing and replaying particles, tinting, scaling
 * to the screen, animating material values and blurring the camera. Each test builds its objects
 * in memory, or from a prefab in the repository, sets the component's fields, and lets time pass
 * with Frames before it checks the state. Canvas, Node, Add, Near and Logged come from the base
 * class. Several tests depend on the number of frames run, so changing a duration means changing
 * those counts too.
 */
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Layout;
using Engine.Tween;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using Engine.UI;
using Engine.World;
using Tulo;

namespace Shell.Tests.Effects;

public sealed class EffectControlTests : EffectsTest
{
    /// <summary>
    /// Walks up from the test binaries' folder to the first one holding GameShell.slnx and joins
    /// the path to it. It throws when no parent has that file, but does not check that the
    /// requested file exists.
    /// </summary>
    static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GameShell.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("no GameShell.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Builds a root with one emitter and its renderer on a child, and an animator on a second,
    /// inactive child. ParticleCollect is added last, when everything it has to find is in place.
    /// </summary>
    static SceneObject Effect(out ParticleEmitter emitter, out StateAnimator animator)
    {
        var root = new SceneObject("effect");
        var child = new SceneObject("sparks", root.transform);
        emitter = child.AddComponent<ParticleEmitter>();
        child.AddComponent<ParticleQuadRenderer>();
        var clip = new AnimClip("spin", ClipWrap.Loop) { length = 1f };
        clip.SetCurve("", ClipProperty.RotationZ, Curve.Linear(0f, 0f, 1f, 360f));
        var controller = new AnimController("spin");
        controller.AddState("Spin", clip);
        var hidden = new SceneObject("hidden", root.transform);
        hidden.SetActive(false);
        animator = hidden.AddComponent<StateAnimator>();
        animator.controller = controller;
        root.AddComponent<ParticleCollect>();
        return root;
    }

    [Fact]
    public void Pause_and_play_give_animators_back_their_own_speed_and_renderers_switch_together()
    {
        SceneObject effect = Effect(out ParticleEmitter emitter, out StateAnimator animator);
        var collect = effect.GetComponent<ParticleCollect>()!;
        // The counts are checked before any frame runs. The single animator sits on the inactive
        // child, so the search must include inactive objects.
        Assert.Equal((1, 1, 1), (collect.listParticle.Count, collect.listAnimator.Count, collect.listSystemRenderer.Count));
        animator.speed = 2f;
        Frames(1);
        collect.Pause();
        Assert.Equal((0f, true), (animator.speed, emitter.isPaused));
        // A second Pause must not save the speed again: it would store the paused 0, and Play
        // would give back 0 instead of 2.
        collect.Pause();
        collect.Play();
        Assert.Equal((2f, false), (animator.speed, emitter.isPaused));
        collect.Stop();
        Assert.True(emitter.isStopped);
        // Play after Stop must leave the animator at its own speed of 2, just as it does after
        // Pause.
        collect.Play();
        Assert.Equal(2f, animator.speed);
        collect.InactiveRender();
        Assert.False(effect.GetComponentInChildren<ParticleQuadRenderer>()!.enabled);
        collect.ActiveRender();
        Assert.True(effect.GetComponentInChildren<ParticleQuadRenderer>()!.enabled);
    }

    [Fact]
    public void The_tap_effect_replays_its_particles_at_every_tap()
    {
        string file = RepoFile("src/Game/Content/Assets/KQGame/Assetbundle/game/Meishu/Effects/Prefabs/vfx_ui_click_once.prefab");
        ContentDocument doc = ContentDocument.Parse(File.ReadAllText(file), file);
        // The resolver answers null for every reference, so the prefab is built without its
        // outside assets; the particle state checked below is enough.
        SceneObject effect = TemplateBuilder.Build(doc, doc.Roots, Canvas, (_, _) => null)[0];
        var tap = new SceneObject("tap").AddComponent<FingerTapEffect>();
        tap.parent = Canvas;
        tap.effect = effect;
        tap.particleCollect = effect.AddComponent<ParticleCollect>();
        ParticleEmitter sparks = effect.transform.Find("sparks")!.sceneObject.GetComponent<ParticleEmitter>()!;
        // Ninety frames let whatever the effect plays on its own run out. Starting from no
        // particles, those counted after the tap can only come from the tap.
        Frames(90);
        Assert.Equal((0, false), (sparks.particleCount, sparks.isPlaying));

        tap.OnFingerTap(new Pointer(1, new Vector2(100, 100), default, PointerPhase.Ended, false));
        Frames(3);
        Assert.True(sparks.isPlaying);
        Assert.InRange(sparks.particleCount, 1, 100);
    }

    [Fact]
    public void Change_colour_scales_the_first_seen_colours_each_time_keeping_alpha()
    {
        RectNode panel = Node("panel", Vector2.zero, new Vector2(100, 100));
        var image = Add<Image>("image", Vector2.zero, new Vector2(10, 10));
        image.transform.SetParent(panel, false);
        image.color = new Color(0.8f, 0.4f, 1f, 0.5f);
        var change = panel.sceneObject.AddComponent<UIChangeColor>();
        change.SetColor(0.5f);
        // The repeat shows that scaling starts from the first seen colour: 0.8 × 0.5 stays 0.4,
        // where scaling the result again would give 0.2. Alpha remains 0.5.
        change.SetColor(0.5f);
        Assert.Equal(new Color(0.4f, 0.2f, 0.5f, 0.5f), image.color);
    }

    /// <summary>
    /// The design size is 1280 × 720, an aspect of 1.7778. A 2340 × 1080 screen has 2.1667, and
    /// 2.1667 / 1.7778 = 1.21875. At 1280 × 1024 the screen is narrower, so the height decides:
    /// 1024 / 720 ≈ 1.422. Scalar applies the factor to both axes; in the wide case Alignment
    /// stretches x alone.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, UIParticleScale.ExpandMode.Scalar, 1.21875f, 1.21875f)]
    [InlineData(1280, 1024, UIParticleScale.ExpandMode.Scalar, 1024f / 720f, 1024f / 720f)]
    [InlineData(2340, 1080, UIParticleScale.ExpandMode.Alignment, 1.21875f, 1f)]
    public void Particle_scale_follows_the_screen_s_shape(int w, int h, UIParticleScale.ExpandMode mode, float x, float y)
    {
        Vector3 s = UIParticleScale.ScaleFor(mode, w, h, 1280, 720)!.Value;
        Near(x, s.x, "x scale");
        if (y != 0f) Near(y, s.y, "y scale");
    }

    [Fact]
    public void Particle_scale_without_a_Canvas_object_keeps_its_scale_and_says_why()
    {
        // The object is created without a parent, so it has no canvas above it. The scale of 2
        // differs from the default, which would reveal a component that resets it.
        var obj = SceneObject.Create<RectNode>("effect");
        obj.transform.localScale = new Vector3(2, 2, 1);
        obj.AddComponent<UIParticleScale>();
        Frames(1);
        Assert.Equal(new Vector3(2, 2, 1), obj.transform.localScale);
        Assert.Contains(Logged, l => l.StartsWith("Warning") && l.Contains("no object \"Canvas\" with a canvas scaler"));
    }

    [Fact]
    public void Material_tween_changes_its_own_copy_and_a_second_enable_while_playing_does_nothing()
    {
        var shared = new Material(ShaderNames.Grey);
        shared.SetFloat("_Amount", 0.25f);
        var a = Add<Image>("a", Vector2.zero, new Vector2(10, 10));
        var b = Add<Image>("b", Vector2.zero, new Vector2(10, 10));
        a.material = shared;
        // Both images hold the same material object, so a tween writing to it directly would
        // change b as well.
        b.material = shared;
        a.enabled = false;
        var tween = a.sceneObject.AddComponent<UIMaterialTween>();
        tween.graphic = a;
        tween.propertyName = "_Amount";
        tween.endValue = 1f;
        tween.duration = 0.5f;
        a.enabled = true;
        Frames(1);
        Assert.True(tween.isPlaying);
        // Kept so that the motion after the restart can be told apart from this one.
        Motion first = tween.tweener!;
        tween.enabled = false;
        Assert.False(tween.isPlaying);
        // Disabling mid-play jumps to the end value: the amount is 1 after a single frame of a
        // half-second tween, not somewhere above 0.25.
        Assert.Equal(1f, a.material.GetFloat("_Amount"));
        tween.enabled = true;
        tween.Play();
        Assert.NotSame(shared, a.material);
        Assert.NotSame(first, tween.tweener);
        Frames(60);
        Assert.False(tween.isPlaying);
        Assert.Equal(1f, a.material.GetFloat("_Amount"));
        // The shared material keeps 0.25 and b still refers to it, so the tween's writes stayed in
        // a's own copy.
        Assert.Equal(0.25f, shared.GetFloat("_Amount"));
        Assert.Same(shared, b.material);
    }

    [Fact]
    public void Material_curve_gives_the_material_its_value_back_when_destroyed_mid_play()
    {
        var image = Add<Image>("curve", Vector2.zero, new Vector2(10, 10));
        image.material = new Material(ShaderNames.Grey);
        image.material.SetFloat("_Amount", 0.7f);
        var curve = image.sceneObject.AddComponent<MaterialPropertyCurveChange>();
        curve.graphic = image;
        curve.propertyName = "_Amount";
        curve.totalTime = 1f;
        // Thirty-one frames should land near the middle of the one-second curve; the tolerance of
        // 0.05 absorbs the frame or so of difference.
        Frames(31);
        Near(0.5f, image.material.GetFloat("_Amount"), "half way", 0.05f);
        // The reference is taken first because the next line destroys the object that carries both
        // the image and the curve. The restored 0.7 is then read from the material itself.
        Material material = image.material;
        SceneObject.DestroyNow(curve.sceneObject);
        Assert.Equal(0.7f, material.GetFloat("_Amount"));
    }

    [Fact]
    public void Radial_blur_draws_the_camera_through_its_material_only_while_on()
    {
        var camObject = new SceneObject("camera");
        var cam = camObject.AddComponent<Camera>();
        var blur = camObject.AddComponent<RadiaBlur>();
        Frames(1);
        // While the effect is off the camera has no post material at all, rather than one with
        // zero strength.
        Assert.Null(cam.postMaterial);
        blur.showEffect = true;
        blur.CenterX = 0.25f;
        Frames(1);
        Assert.Same(blur.RadiaBlurMaterial, cam.postMaterial);
        Assert.Equal(ShaderNames.RadialBlur, cam.postMaterial!.shader);
        // Only CenterX was set, so the 0.5 for y, the strength of 0.1 and the level of 10 are the
        // component's defaults.
        Assert.Equal(new Vector4(0.25f, 0.5f, 0, 0), cam.postMaterial.GetVector("_Center", default));
        Assert.Equal(0.1f, cam.postMaterial.GetFloat("_Strength"), 5);
        Assert.Equal(10f, cam.postMaterial.GetFloat("_Level"));
        blur.CancelScreenEffect();
        // Cancelling does not switch the blur off at once: it is still on after 30 frames and must
        // be off, with the camera's material cleared, after 70.
        Frames(30);
        Assert.True(blur.showEffect);
        Frames(40);
        Assert.False(blur.showEffect);
        Assert.Null(cam.postMaterial);
    }
}
