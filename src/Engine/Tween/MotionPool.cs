namespace Engine.Tween;

/// <summary>Spare motions of one kind, handed out again instead of allocating new ones.</summary>
internal static class MotionPool<T> where T : Motion, new()
{
    private static readonly Stack<T> s_spare = CreateRegistered();

    internal static T Take()
    {
        if (s_spare.TryPop(out T? motion))
        {
            motion.inPool = false;
            return motion;
        }
        return new T();
    }

    internal static void Return(T motion)
    {
        motion.ResetForReuse();
        motion.inPool = true;
        s_spare.Push(motion);
    }

    internal static int Count => s_spare.Count;

    private static Stack<T> CreateRegistered()
    {
        var stack = new Stack<T>();
        MotionPools.Register(stack.Clear);
        return stack;
    }
}
