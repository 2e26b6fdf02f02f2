/*
 * Checks that animators keep other systems and later engine runs working, by stepping scene
 * objects with `Frames` and reading their state afterwards. One test lets a clip event destroy its
 * own animator mid-frame, the other resets the engine between two identical runs.
 */
using Engine.Animation;
using Engine.Particles;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public class AnimateStageTests : EngineTest
{
    public sealed class SelfDestruct : Component
    {
        public void Boom() => SceneObject.DestroyNow(sceneObject);
    }

    [Fact]
    public void The_last_animator_removing_itself_mid_frame_does_not_cost_other_systems_their_step()
    {
        var doomed = new SceneObject("Doomed");
        doomed.AddComponent<SelfDestruct>();
        var clip = new AnimClip("fuse") { length = 1f };
        // At 1/60 s a frame, 0.05 s falls around the third of the ten frames, so the emitter must
        // step both with and after the removal.
        clip.AddEvent(new ClipEvent(0.05f, nameof(SelfDestruct.Boom)));
        var controller = new AnimController();
        controller.AddState("Fuse", clip);
        doomed.AddComponent<StateAnimator>().controller = controller;

        var emitter = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.emissionRate = 60f;
        // Outlives the run, so no particle expires and the count equals the emitter's steps.
        emitter.startLifetime = 100f;

        Frames(10, 1f / 60f);

        Assert.False(doomed.IsAlive);
        Assert.Equal(10, emitter.particleCount); // one per frame, the frame of the event included
    }

    [Fact]
    public void Animators_made_after_an_engine_reset_advance_again()
    {
        // The second pass runs after the first pass's reset.
        for (int run = 0; run < 2; run++)
        {
            var obj = new SceneObject("Mover");
            var clip = new AnimClip("move");
            clip.SetCurve("", ClipProperty.PositionX, Curve.Linear(0f, 0f, 1f, 1f));
            var player = obj.AddComponent<ClipPlayer>();
            player.clip = clip;
            Frames(2, 0.25f);
            Assert.Equal(0.5f, obj.transform.localPosition.x, 4);
            Engine.Core.EngineLoop.Reset();
        }
    }
}
