namespace EmojiText.Novrel;

/// <summary>A class-wide pool of lists of <typeparamref name="T"/>; lists come back cleared.</summary>
public static class ListPool<T>
{
    static readonly ObjectPool<List<T>> s_ListPool = new(null, static l => l.Clear());

    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);

    internal static int PooledCount => s_ListPool.countInactive;
}
