using Engine.Tween;

namespace Engine.Tests.Tween;

/// <summary>Base of tween tests: a fresh engine and an empty tween runner for every test.</summary>
public abstract class TweenTest : EngineTest
{
    protected TweenTest()
    {
        Tweens.Reset();
    }

    /// <summary>Advances the runner directly by <paramref name="seconds"/> of scaled and unscaled time.</summary>
    protected static void Step(float seconds) => Tweens.Advance(seconds, seconds);

    /// <summary>Advances the runner <paramref name="count"/> times by <paramref name="seconds"/>.</summary>
    protected static void Steps(int count, float seconds)
    {
        for (int i = 0; i < count; i++)
            Step(seconds);
    }

    public override void Dispose()
    {
        Tweens.Reset();
        base.Dispose();
    }

    /// <summary>Something with plain fields to animate.</summary>
    protected sealed class Box
    {
        public float value;
        public Vector2 point;
        public Vector3 place;
        public Vector4 quad;
        public Color tint;
        public Quaternion turn = Quaternion.identity;
    }
}
