using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vemo.Units;

// Flag sets over enumerations: a flag is a bit number (the enumeration's value). A set is one 32-bit word, where the
// bit number is taken modulo 32, or an array of words, where bit b lives in word b / 32. Lua gets arrays as new
// tables, so every array form that changes the set returns it.
public static partial class SceneUnits
{
    /// <summary>Bit <paramref name="t"/> (modulo 32) is set in the word.</summary>
    public static bool HasEnum(int value, int t) => (value & Mask(t)) != 0;

    /// <summary>Word <paramref name="t"/> / 32 exists and has bit <paramref name="t"/> mod 32.</summary>
    public static bool HasEnum(int[]? value, int t) =>
        value is not null && t >= 0 && t / 32 < value.Length && (value[t / 32] & Mask(t)) != 0;

    public static bool HasAnyEnum(int value, params int[] ts)
    {
        foreach (int t in ts) if (HasEnum(value, t)) return true;
        return false;
    }

    public static bool HasAnyEnum(int[]? value, params int[] ts)
    {
        foreach (int t in ts) if (HasEnum(value, t)) return true;
        return false;
    }

    public static bool HasAllEnum(int value, params int[] ts)
    {
        foreach (int t in ts) if (!HasEnum(value, t)) return false;
        return true;
    }

    public static bool HasAllEnum(int[]? value, params int[] ts)
    {
        foreach (int t in ts) if (!HasEnum(value, t)) return false;
        return true;
    }

    /// <summary>The word with the bits of <paramref name="ts"/> set.</summary>
    public static int SetEnum(int value, params int[] ts)
    {
        foreach (int t in ts) value |= Mask(t);
        return value;
    }

    /// <summary>Sets the bits, growing the array to hold the highest one; returns the (possibly new) array.</summary>
    public static int[] SetEnum(int[]? value, params int[] ts)
    {
        value ??= [];
        foreach (int t in ts)
        {
            if (t < 0) throw new ArgumentOutOfRangeException(nameof(ts), t, "SetEnum: a flag bit cannot be negative");
            if (t / 32 >= value.Length) Array.Resize(ref value, t / 32 + 1);
            value[t / 32] |= Mask(t);
        }
        return value;
    }

    /// <summary>The word with bit <paramref name="t"/> cleared.</summary>
    public static int RemoveEnum(int value, int t) => value & ~Mask(t);

    /// <summary>Clears the bit when the array holds it; returns the array.</summary>
    public static int[]? RemoveEnum(int[]? value, int t)
    {
        if (value is not null && t >= 0 && t / 32 < value.Length) value[t / 32] &= ~Mask(t);
        return value;
    }

    /// <summary>The number of set bits of the word.</summary>
    public static int HasEnumCount(int value) => BitOperations.PopCount((uint)value);

    /// <summary>The number of set bits among all 32 × length bits.</summary>
    public static int HasEnumCount(int[]? value)
    {
        int count = 0;
        if (value is not null) foreach (int word in value) count += HasEnumCount(word);
        return count;
    }

    public static bool IsNoneEnum(int value) => value == 0;

    public static bool IsNoneEnum(int[]? value) => HasEnumCount(value) == 0;

    /// <summary>Bits 0 to <paramref name="max"/> − 1 are all set.</summary>
    public static bool IsAllEnum(int value, int max)
    {
        for (int t = 0; t < max; t++) if (!HasEnum(value, t)) return false;
        return true;
    }

    /// <summary>Bits 0 to <paramref name="max"/> − 1 are all set.</summary>
    public static bool IsAllEnum(int[]? value, int max)
    {
        for (int t = 0; t < max; t++) if (!HasEnum(value, t)) return false;
        return true;
    }

    /// <summary>The set bit numbers below <paramref name="max"/> (and below 32), ascending.</summary>
    public static List<int> GetHasEnums(int value, int max)
    {
        var set = new List<int>();
        for (int t = 0; t < Math.Min(max, 32); t++) if (HasEnum(value, t)) set.Add(t);
        return set;
    }

    /// <summary>The set bit numbers below <paramref name="max"/>, ascending.</summary>
    public static List<int> GetHasEnums(int[]? value, int max)
    {
        var set = new List<int>();
        int limit = Math.Min(max, (value?.Length ?? 0) * 32);
        for (int t = 0; t < limit; t++) if (HasEnum(value, t)) set.Add(t);
        return set;
    }

    // Typed forms for native callers, so widget code passes its enumeration values without casts.

    public static bool HasEnum<T>(int value, T t) where T : struct, Enum => HasEnum(value, Bit(t));

    public static bool HasEnum<T>(int[]? value, T t) where T : struct, Enum => HasEnum(value, Bit(t));

    public static bool HasAnyEnum<T>(int value, params T[] ts) where T : struct, Enum
    {
        foreach (T t in ts) if (HasEnum(value, Bit(t))) return true;
        return false;
    }

    public static bool HasAllEnum<T>(int value, params T[] ts) where T : struct, Enum
    {
        foreach (T t in ts) if (!HasEnum(value, Bit(t))) return false;
        return true;
    }

    public static int SetEnum<T>(int value, T t) where T : struct, Enum => value | Mask(Bit(t));

    public static int[] SetEnum<T>(int[]? value, T t) where T : struct, Enum => SetEnum(value, Bit(t));

    public static int RemoveEnum<T>(int value, T t) where T : struct, Enum => RemoveEnum(value, Bit(t));

    public static int[]? RemoveEnum<T>(int[]? value, T t) where T : struct, Enum => RemoveEnum(value, Bit(t));

    static int Mask(int t) => 1 << (t & 31);

    /// <summary>The enumeration value as an integer, without boxing.</summary>
    static int Bit<T>(T t) where T : struct, Enum => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref t),
        2 => Unsafe.As<T, short>(ref t),
        4 => Unsafe.As<T, int>(ref t),
        _ => (int)Unsafe.As<T, long>(ref t),
    };
}
