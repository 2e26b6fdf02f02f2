using System.Collections.Concurrent;
using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// Material property ids: a number per property name, stable for the process, so code that sets the same property
/// every frame looks its name up once. Also the property setters and getters by id, and instance copies.
/// </summary>
public static class MaterialProperties
{
    static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<int, string> names = new();
    static int lastId;

    /// <summary>The id of <paramref name="name"/>; the same name always gives the same id.</summary>
    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ids.GetOrAdd(name, static n =>
        {
            int id = Interlocked.Increment(ref lastId);
            names[id] = n;
            return id;
        });
    }

    /// <summary>The name an id was made from.</summary>
    /// <exception cref="ArgumentException">No name was ever given this id.</exception>
    public static string NameOf(int id) =>
        names.TryGetValue(id, out string? name) ? name : throw new ArgumentException($"material property id {id} was never made by MaterialProperties.ToId", nameof(id));

    /// <summary>Sets a float property by id.</summary>
    public static void SetFloat(this Material material, int id, float value) => material.SetFloat(NameOf(id), value);

    /// <summary>A float property by id, or <paramref name="fallback"/> when unset.</summary>
    public static float GetFloat(this Material material, int id, float fallback = 0f) => material.GetFloat(NameOf(id), fallback);

    /// <summary>Sets a colour property by id.</summary>
    public static void SetColor(this Material material, int id, Color value) => material.SetColor(NameOf(id), value);

    /// <summary>A colour property by id, or <paramref name="fallback"/> when unset.</summary>
    public static Color GetColor(this Material material, int id, Color fallback) => material.GetColor(NameOf(id), fallback);

    /// <summary>Sets a vector property by id.</summary>
    public static void SetVector(this Material material, int id, Vector4 value) => material.SetVector(NameOf(id), value);

    /// <summary>A vector property by id, or <paramref name="fallback"/> when unset.</summary>
    public static Vector4 GetVector(this Material material, int id, Vector4 fallback) => material.GetVector(NameOf(id), fallback);

    /// <summary>Sets a texture property by id.</summary>
    public static void SetTexture(this Material material, int id, Texture? value) => material.SetTexture(NameOf(id), value);

    /// <summary>A texture property by id, or null when unset.</summary>
    public static Texture? GetTexture(this Material material, int id) => material.GetTexture(NameOf(id));

    /// <summary>True when the material has the property of this id.</summary>
    public static bool HasProperty(this Material material, int id) => material.HasProperty(NameOf(id));

    /// <summary>
    /// A copy of <paramref name="material"/> with the same shader and properties that can be changed without
    /// touching the original; named after it with " (instance)".
    /// </summary>
    public static Material CreateInstance(this Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return new Material(material) { name = material.name + " (instance)" };
    }
}
