namespace Engine.World;

/// <summary>
/// Names of the 32 scene layers (<c>SceneObject.layer</c>). Layer 0 is "Default" and layer 5 is "UI"; the others are
/// unnamed until <see cref="Define"/> names them.
/// </summary>
public static class Layers
{
    /// <summary>The layer of objects nobody placed elsewhere.</summary>
    public const int Default = 0;

    /// <summary>The layer of user-interface objects.</summary>
    public const int UI = 5;

    static readonly string?[] names = new string?[32];

    static Layers() => Reset();

    /// <summary>Gives layer <paramref name="layer"/> the name <paramref name="name"/> (null or empty unnames it).</summary>
    public static void Define(int layer, string? name)
    {
        Check(layer);
        if (!string.IsNullOrEmpty(name))
        {
            int other = ByName(name);
            if (other >= 0 && other != layer)
                throw new ArgumentException($"layer name \"{name}\" is already taken by layer {other}", nameof(name));
        }
        names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The number of the layer named <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int ByName(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or the empty string when it has none.</summary>
    public static string NameOf(int layer)
    {
        Check(layer);
        return names[layer] ?? "";
    }

    /// <summary>A camera culling mask holding the named layers; unknown names are left out.</summary>
    public static int MaskOf(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = ByName(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Back to the two built-in names (tests).</summary>
    public static void Reset()
    {
        Array.Clear(names);
        names[Default] = "Default";
        names[UI] = "UI";
    }

    static void Check(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is a number from 0 to 31");
    }
}
