/*
 * Builds one template carrying a model, a line, a particle emitter, a clip player and a state
 * animator, lets it run, clones it and then changes the copy. Settings such as the sorting order
 * must carry over, while running state such as instance materials, line points and particles must
 * be separate. The clip is the exception: it is an asset that both objects share.
 */
using Engine.Animation;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Engine.Tests.World;

/// <summary>Templates are copied with <see cref="SceneObject.Clone"/>: each copy must own its own running state.</summary>
public class CloneTests : EngineTest
{
    [Fact]
    public void A_copied_effect_keeps_its_settings_but_owns_its_materials_points_particles_and_animation()
    {
        var template = new SceneObject("Effect");
        var model = template.AddComponent<ModelRenderer>();
        model.mesh = BuiltinMeshes.Quad();
        model.sharedMaterial = new Material(ShaderNames.Unlit, "glow");
        // Reading instanceMaterial gives the template a material of its own, so the clone has an
        // instance to copy and not only the shared one.
        model.instanceMaterial.color = Color.red;
        model.sortingOrder = 649;
        var line = template.AddComponent<PolylineRenderer>();
        line.SetPositions([Vector3.zero, Vector3.one]);
        var emitter = template.AddComponent<ParticleEmitter>();
        emitter.emissionRate = 60f;
        emitter.bursts.Add(new ParticleBurst(0f, 3));
        var clip = new AnimClip("rise", ClipWrap.Loop);
        clip.SetCurve("", ClipProperty.PositionY, Curve.Linear(0f, 0f, 1f, 1f));
        var player = template.AddComponent<ClipPlayer>();
        player.clip = clip;
        var controller = new AnimController();
        controller.AddState("Rise", clip);
        template.AddComponent<StateAnimator>().controller = controller;
        // The template must have run before it is cloned; otherwise particles copied by mistake
        // could not be told from the copy's own.
        Frames(10);

        SceneObject copy = SceneObject.Clone(template);
        var copyModel = copy.GetComponent<ModelRenderer>()!;
        copyModel.instanceMaterial.color = Color.blue;
        Frames(1);

        Assert.Equal(649, copyModel.sortingOrder);
        Assert.Equal(Color.red, model.instanceMaterial.color);
        Assert.Equal(Color.blue, copyModel.instanceMaterial.color);
        Assert.NotSame(model.instanceMaterial, copyModel.instanceMaterial);
        Assert.Equal(2, copy.GetComponent<PolylineRenderer>()!.positionCount);
        copy.GetComponent<PolylineRenderer>()!.positionCount = 5;
        Assert.Equal(2, line.positionCount);

        var copyEmitter = copy.GetComponent<ParticleEmitter>()!;
        Assert.Single(copyEmitter.bursts);
        Assert.Equal(3 + 1, copyEmitter.particleCount); // started afresh: its burst and one frame of emission
        // At 60 particles a second each frame emits one: the template has its burst of 3 and 11
        // frames of emission, 14 in all.
        Assert.Equal(3 + 11, emitter.particleCount);
        Assert.Same(clip, copy.GetComponent<ClipPlayer>()!.clip);
        Assert.True(copy.GetComponent<ClipPlayer>()!.isPlaying);
        Assert.True(copy.GetComponent<StateAnimator>()!.IsInState("Rise"));
    }
}
