namespace Vemo.Units;

/// <summary>Tolerant comparisons of numbers and arrays for the Lua code.</summary>
public static class CShapExpand
{
    /// <summary>Equal when they differ by less than 0.00001.</summary>
    public static bool E_Equals(float a, float b) => MathF.Abs(a - b) < 0.00001f;

    /// <summary>
    /// Both absent is equal, one absent or different lengths is not; with <paramref name="sameOrder"/> element by
    /// element, otherwise as multisets (each element matches one not yet matched element of the other).
    /// </summary>
    public static bool E_Equals<T>(T[]? array, T[]? t, bool sameOrder = true)
    {
        if (array is null || t is null) return array is null && t is null;
        if (array.Length != t.Length) return false;
        var comparer = EqualityComparer<T>.Default;
        if (sameOrder)
        {
            for (int i = 0; i < array.Length; i++)
                if (!comparer.Equals(array[i], t[i])) return false;
            return true;
        }
        var matched = new bool[t.Length];
        foreach (T item in array)
        {
            int at = -1;
            for (int j = 0; j < t.Length && at < 0; j++)
                if (!matched[j] && comparer.Equals(item, t[j])) at = j;
            if (at < 0) return false;
            matched[at] = true;
        }
        return true;
    }

    /// <summary>The array comparison for Lua tables.</summary>
    public static bool E_Equals(object?[]? array, object?[]? t, bool sameOrder = true) => E_Equals<object?>(array, t, sameOrder);
}
