namespace Engine.Tween;

/// <summary>Spare motions of one kind, handed out again instead of allocating new ones.</summary>
internal static class MotionPool<T> where T : Motion
{
    private static readonly Stack<T> s_spare = CreateRegistered();

    /// <summary>A spare motion, or a new one from <paramref name="make"/> when there is none.</summary>
    internal static T Take(Func<T> make)
    {
        if (s_spare.TryPop(out T? motion))
        {
            motion.inPool = false;
            return motion;
        }
        return make();
    }

    internal static void Return(T motion)
    {
        motion.ResetForReuse();
        motion.inPool = true;
        s_spare.Push(motion);
    }

    private static Stack<T> CreateRegistered()
    {
        var stack = new Stack<T>();
        MotionPools.Register(stack.Clear);
        return stack;
    }
}
