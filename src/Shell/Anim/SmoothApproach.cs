/// <summary>Eases a remaining distance away: most of it in the first frames, and none is left once under a thousandth.</summary>
internal static class SmoothApproach
{
    /// <summary>How far to move this frame; <paramref name="remain"/> becomes what is left.</summary>
    public static float Step(ref float remain, float deltaTime)
    {
        float k = Math.Clamp(1f - MathF.Exp(-10f * deltaTime), 0f, 1f);
        float next = remain * (1f - k);
        float moved = remain - next;
        remain = (int)(next * 1000f) == 0 ? 0f : next;
        return moved;
    }
}
