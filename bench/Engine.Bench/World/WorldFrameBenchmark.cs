using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Engine.Bench.World;

/// <summary>
/// One frame of a busy battle field: <see cref="Systems"/> particle systems holding about
/// <see cref="ParticlesEach"/> particles each (drawn as camera-facing quads) and <see cref="Animated"/> objects whose
/// animators play a looping clip of position, rotation and scale curves with one event per pass, all collected for
/// drawing by the null renderer under a perspective camera. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmark
{
    public sealed class Listener : Component
    {
        public int calls;
        public void Tick() => calls++;
    }

    [Params(20)]
    public int Systems;

    [Params(500)]
    public int ParticlesEach;

    [Params(200)]
    public int Animated;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        RenderHost.Reset();
        RenderHost.Install(new NullRenderer());
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.orthographic = false;
        cam.transform.position = new Vector3(0f, 0f, -20f);

        for (int i = 0; i < Systems; i++)
        {
            var obj = new SceneObject("Effect " + i);
            obj.transform.position = new Vector3(i - Systems / 2f, 0f, 0f);
            var e = obj.AddComponent<ParticleEmitter>();
            e.autoRandomSeed = false;
            e.randomSeed = (uint)(i + 1);
            e.startLifetime = 1f;
            e.emissionRate = ParticlesEach; // a second's worth alive at once
            e.maxParticles = ParticlesEach;
            e.gravity = new Vector3(0f, -9.8f, 0f);
            e.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
            e.colorOverLifetime = Particles.ColorGradient.Between(Color.white, Color.clear);
            obj.AddComponent<ParticleQuadRenderer>().sharedMaterial = new Material(ShaderNames.Additive);
        }

        var clip = new AnimClip("idle", ClipWrap.Loop) { length = 1f };
        clip.SetCurve("", ClipProperty.PositionY, new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)));
        clip.SetCurve("", ClipProperty.RotationY, Curve.Linear(0f, 0f, 1f, 360f));
        clip.SetCurve("", ClipProperty.ScaleX, new Curve(new CurveKey(0f, 1f), new CurveKey(0.5f, 1.2f), new CurveKey(1f, 1f)));
        clip.AddEvent(new ClipEvent(0.5f, nameof(Listener.Tick)));
        var controller = new AnimController("idle");
        controller.AddState("Idle", clip);
        Mesh cube = BuiltinMeshes.Cube();
        var material = new Material(ShaderNames.Unlit);
        for (int i = 0; i < Animated; i++)
        {
            var obj = new SceneObject("Fighter " + i);
            obj.AddComponent<Listener>();
            var r = obj.AddComponent<ModelRenderer>();
            r.mesh = cube;
            r.sharedMaterial = material;
            obj.AddComponent<StateAnimator>().controller = controller;
        }
        // Long enough for the particle counts to settle and every first-time path to have run.
        for (int i = 0; i < 120; i++) EngineLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => EngineLoop.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLoop.Reset();
        RenderHost.Reset();
    }
}
