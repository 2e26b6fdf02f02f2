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

    /// <summary>A material of <paramref name="shader"/>, white, without textures.</summary>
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
    /// <summary>Name for logs.</summary>
    public string name { get; set; }

    /// <summary>Increases with every change of the shader or a property.</summary>
    public int version { get; private set; }

    /// <summary>The shader's name (<see cref="ShaderNames"/>).</summary>
    public string shader { get => shaderName; set { shaderName = value ?? throw new ArgumentNullException(nameof(value)); version++; } }
    /// <summary>Multiplied into every vertex colour.</summary>
    public Color color { get => tint; set { tint = value; version++; } }
    /// <summary>The texture sampled when the draw item gives none; also reached as the texture property <see cref="MainTextureProperty"/>.</summary>
    public Texture? mainTexture { get => main; set { main = value; version++; } }

    /// <summary>The texture property name that means <see cref="mainTexture"/>: "_MainTex".</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>Sets a float property of the shader.</summary>
    public void SetFloat(string property, float value) { floats[property] = value; version++; }
    /// <summary>A float property, or <paramref name="fallback"/> when unset.</summary>
    public float GetFloat(string property, float fallback = 0f) => floats.TryGetValue(property, out float v) ? v : fallback;
    /// <summary>Sets a colour property.</summary>
    public void SetColor(string property, Color value) { colors[property] = value; version++; }
    /// <summary>A colour property, or <paramref name="fallback"/> when unset.</summary>
    public Color GetColor(string property, Color fallback) => colors.TryGetValue(property, out Color v) ? v : fallback;
    /// <summary>Sets a vector property.</summary>
    public void SetVector(string property, Vector4 value) { vectors[property] = value; version++; }
    /// <summary>A vector property, or <paramref name="fallback"/> when unset.</summary>
    public Vector4 GetVector(string property, Vector4 fallback) => vectors.TryGetValue(property, out Vector4 v) ? v : fallback;
    /// <summary>Sets an extra texture the shader samples (for example "_LightMap"); "_MainTex" sets <see cref="mainTexture"/>.</summary>
    public void SetTexture(string property, Texture? value)
    {
        if (property == MainTextureProperty) { mainTexture = value; return; }
        textures[property] = value;
        version++;
    }
    /// <summary>An extra texture, or null; "_MainTex" is <see cref="mainTexture"/>.</summary>
    public Texture? GetTexture(string property) => property == MainTextureProperty ? main : textures.GetValueOrDefault(property);
    /// <summary>True when any property of that name is set ("_MainTex": when there is a main texture).</summary>
    public bool HasProperty(string property) =>
        floats.ContainsKey(property) || colors.ContainsKey(property) || vectors.ContainsKey(property) || textures.ContainsKey(property) ||
        property == MainTextureProperty && main is not null;

    /// <summary>Every float property.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;
    /// <summary>Every colour property.</summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;
    /// <summary>Every vector property.</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    /// <summary>Every extra texture.</summary>
    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    /// <summary>The shared default material: <see cref="ShaderNames.Unlit"/>, white. Do not change it.</summary>
    public static Material Default { get; } = new(ShaderNames.Unlit, "default");

    /// <inheritdoc/>
    public override string ToString() => $"Material \"{name}\" ({shader})";
}
