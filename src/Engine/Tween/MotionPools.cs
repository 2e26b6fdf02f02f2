namespace Engine.Tween;

/// <summary>Lets every pool of spare motions be emptied at once.</summary>
internal static class MotionPools
{
    private static readonly List<Action> s_clears = new();

    internal static void Register(Action clear)
    {
        lock (s_clears)
            s_clears.Add(clear);
    }

    internal static void ClearAll()
    {
        lock (s_clears)
        {
            foreach (Action clear in s_clears)
                clear();
        }
    }
}
