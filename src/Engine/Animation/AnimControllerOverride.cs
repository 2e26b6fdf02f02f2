namespace Engine.Animation;

/// <summary>
/// A controller that plays another's states and parameters with some clips swapped: set
/// <c>this[original] = replacement</c> (or by the original's name). Animators running it pick up swaps at once,
/// keeping their time in the state.
/// </summary>
public sealed class AnimControllerOverride(AnimControllerBase baseController) : AnimControllerBase
{
    readonly Dictionary<AnimClip, AnimClip?> swaps = new(ReferenceEqualityComparer.Instance);
    int changes;

    /// <summary>The controller whose clips are swapped (itself possibly an override).</summary>
    public AnimControllerBase baseController { get; } = baseController ?? throw new ArgumentNullException(nameof(baseController));

    public override AnimController definition => baseController.definition;
    public override int overrideVersion => changes + baseController.overrideVersion;

    public override AnimClip? Resolve(AnimClip? clip)
    {
        AnimClip? c = baseController.Resolve(clip);
        return c is not null && swaps.TryGetValue(c, out AnimClip? swapped) && swapped is not null ? swapped : c;
    }

    /// <summary>The replacement of <paramref name="original"/> (a clip of the base controller), or null when it is not swapped.</summary>
    public AnimClip? this[AnimClip original]
    {
        get => swaps.GetValueOrDefault(original);
        set { swaps[original] = value; changes++; }
    }

    /// <summary>The replacement of the base controller's clip named <paramref name="originalName"/>.</summary>
    public AnimClip? this[string originalName]
    {
        get => this[Original(originalName)];
        set => this[Original(originalName)] = value;
    }

    /// <summary>The base controller's clips that may be swapped, with their replacements (null when not swapped).</summary>
    public IReadOnlyList<KeyValuePair<AnimClip, AnimClip?>> GetOverrides()
    {
        var list = new List<KeyValuePair<AnimClip, AnimClip?>>();
        foreach (AnimClip c in baseController.clips) list.Add(new(c, swaps.GetValueOrDefault(c)));
        return list;
    }

    AnimClip Original(string originalName)
    {
        foreach (AnimClip c in baseController.clips)
            if (c.name == originalName) return c;
        throw new ArgumentException($"controller \"{definition.name}\" has no clip named \"{originalName}\" to override", nameof(originalName));
    }
}
