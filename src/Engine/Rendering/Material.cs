using System.Threading;

namespace Engine.Rendering;

/// <summary>
/// How to draw: a shader by name (<see cref="ShaderNames"/>), a colour, a main texture and named float, colour, vector
/// and texture properties for the shader. Pure data; the backend turns it into GPU state.
/// </summary>
public sealed class Material
{
    static int nextId;
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    string shaderName;
    Color tint = Color.white;
    Texture? main;

    public Material(string shader = ShaderNames.Unlit, string name = "material")
    {
        shaderName = shader ?? throw new ArgumentNullException(nameof(shader));
        this.name = name;
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source) : this(source.shader, source.name)
    {
        tint = source.tint;
        main = source.main;
        foreach (var p in source.floats) floats[p.Key] = p.Value;
        foreach (var p in source.colors) colors[p.Key] = p.Value;
        foreach (var p in source.vectors) vectors[p.Key] = p.Value;
        foreach (var p in source.textures) textures[p.Key] = p.Value;
    }

    /// <summary>A process-wide unique number; batching compares materials by it.</summary>
    public int id { get; }
    public string name { get; set; }

    /// <summary>Increases with every change of the shader or a property.</summary>
    public int version { get; private set; }

    public string shader { get => shaderName; set { shaderName = value ?? throw new ArgumentNullException(nameof(value)); version++; } }
    public Color color { get => tint; set { tint = value; version++; } }
    public Texture? mainTexture { get => main; set { main = value; version++; } }

    public void SetFloat(string property, float value) { floats[property] = value; version++; }
    public float GetFloat(string property, float fallback = 0f) => floats.TryGetValue(property, out float v) ? v : fallback;
    public void SetColor(string property, Color value) { colors[property] = value; version++; }
    public Color GetColor(string property, Color fallback) => colors.TryGetValue(property, out Color v) ? v : fallback;
    public void SetVector(string property, Vector4 value) { vectors[property] = value; version++; }
    public Vector4 GetVector(string property, Vector4 fallback) => vectors.TryGetValue(property, out Vector4 v) ? v : fallback;
    public void SetTexture(string property, Texture? value) { textures[property] = value; version++; }
    public Texture? GetTexture(string property) => textures.GetValueOrDefault(property);
    public bool HasProperty(string property) =>
        floats.ContainsKey(property) || colors.ContainsKey(property) || vectors.ContainsKey(property) || textures.ContainsKey(property);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    /// <summary>The shared default material: <see cref="ShaderNames.Unlit"/>, white. Do not change it.</summary>
    public static Material Default { get; } = new(ShaderNames.Unlit, "default");

    public override string ToString() => $"Material \"{name}\" ({shader})";
}
