namespace Engine;

/// <summary>
/// The engine's shared random source. Seeded with <see cref="InitState"/> it gives the same sequence on every
/// platform, so a replayed run or a test draws the same numbers; an engine reset seeds it afresh from the clock.
/// </summary>
public static class EngineRandom
{
    static XorShiftRandom source = new((uint)Environment.TickCount);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => source = new XorShiftRandom((uint)seed);

    /// <summary>A number in [0, 1).</summary>
    public static float value => source.NextFloat();

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(float min, float max) => min + (max - min) * source.NextFloat();

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>) (<paramref name="min"/> when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : min + (int)(source.NextUInt() % (uint)(max - min));

    /// <summary>A point in the unit disc, uniform by area.</summary>
    public static Vector2 insideUnitCircle => source.InDisc();

    /// <summary>A unit vector, uniform over directions.</summary>
    public static Vector3 onUnitSphere => source.OnSphere();

    internal static void Reset() => source = new XorShiftRandom((uint)Environment.TickCount);
}
