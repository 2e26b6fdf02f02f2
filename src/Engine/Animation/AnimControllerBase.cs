namespace Engine.Animation;

/// <summary>What a <see cref="StateAnimator"/> runs: a controller, or an override of one that swaps some of its clips.</summary>
public abstract class AnimControllerBase
{
    /// <summary>The controller that holds the states and parameters.</summary>
    public abstract AnimController definition { get; }

    /// <summary>The clip played in place of <paramref name="clip"/>.</summary>
    public abstract AnimClip? Resolve(AnimClip? clip);

    /// <summary>The clips of the states as played (after overrides), each once, in state order.</summary>
    public IReadOnlyList<AnimClip> clips
    {
        get
        {
            var list = new List<AnimClip>();
            foreach (AnimState s in definition.states)
                if (Resolve(s.clip) is { } c && !list.Contains(c)) list.Add(c);
            return list;
        }
    }

    /// <summary>Increases when what <see cref="Resolve"/> gives changes, so animators swap clips in place.</summary>
    public abstract int overrideVersion { get; }
}
