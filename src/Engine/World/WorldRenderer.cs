using Engine.Rendering;
using Engine.Scenes;

namespace Engine.World;

/// <summary>
/// Base of the components that draw in the world: a material (shared, or a private instance copy), blending, a
/// sorting layer and order (UI and effects interleave by them), and a baked light map from <see cref="LightMaps"/>.
/// While enabled and active it hands its draw items to <see cref="RenderHost"/> every frame.
/// </summary>
public abstract class WorldRenderer : Component, IDrawSource
{
    static readonly int lightMapId = MaterialProperties.ToId("_LightMap");
    Material? shared;
    Material? instance;
    // Which renderer made the instance: a copy of the object gets its own copy of the instance on first use.
    int instanceOwner;
    [NonSerialized] Material? lightMapMaterial;
    [NonSerialized] Material? lightMapSource;
    [NonSerialized] int lightMapSourceVersion = -1;
    [NonSerialized] Texture? lightMapTexture;
    readonly LightMapMeshCache lightMapMeshes = new();

    /// <summary>The material this renderer shares with others; changing it changes all of them. Setting it drops <see cref="instanceMaterial"/>.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set { shared = value; instance = null; }
    }

    /// <summary>
    /// This renderer's own material: made on first use as a copy of <see cref="sharedMaterial"/> (or of the default
    /// material), then drawn instead of it. Changing it leaves the shared material alone.
    /// </summary>
    public Material instanceMaterial
    {
        get
        {
            ThrowIfDead();
            if (instance is null || instanceOwner != instanceId)
            {
                instance = (instance ?? shared ?? Material.Default).CreateInstance();
                instance.name = (shared ?? Material.Default).name + " (instance)";
                instanceOwner = instanceId;
            }
            return instance;
        }
    }

    /// <summary>True once <see cref="instanceMaterial"/> was made.</summary>
    public bool hasInstanceMaterial => instance is not null;

    /// <summary>The material drawn: the instance when there is one, else the shared one, else the default.</summary>
    public Material effectiveMaterial => instance is not null && instanceOwner != instanceId ? instanceMaterial : instance ?? shared ?? Material.Default;

    /// <summary>How the drawn colour combines with what is behind it.</summary>
    public BlendMode blend { get; set; } = BlendMode.Alpha;

    /// <summary>The id of the sorting layer (<see cref="SortingLayers"/>); 0 is "Default".</summary>
    public int sortingLayerId { get; set; }

    /// <summary>The name of the sorting layer; setting an unknown name is an error.</summary>
    public string sortingLayerName
    {
        get => SortingLayers.NameOf(sortingLayerId) ?? "Default";
        set => sortingLayerId = SortingLayers.IdOf(value) ?? throw new ArgumentException($"there is no sorting layer named \"{value}\"", nameof(value));
    }

    /// <summary>Order within the sorting layer: higher draws later, over lower.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Index of the light map in <see cref="LightMaps"/>; -1 (the default) for none.</summary>
    public int lightMapIndex { get; set; } = -1;

    /// <summary>Where the mesh's light-map coordinates fall in the light map: scale x, scale y, offset x, offset y.</summary>
    public Vector4 lightMapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    protected override void OnEnabled() => RenderHost.AddSource(this);
    protected override void OnDisabled() => RenderHost.RemoveSource(this);

    void IDrawSource.CollectDrawItems(DrawList world, DrawList overlay)
    {
        if (!isActiveAndEnabled) return;
        AddItems(world, overlay);
    }

    /// <summary>
    /// Adds this frame's world items, usually through <see cref="AddMesh"/>; a renderer that draws with a screen canvas
    /// adds its items in the overlay's pixels to <paramref name="overlay"/> instead.
    /// </summary>
    protected abstract void AddItems(DrawList world, DrawList overlay);

    /// <summary>
    /// Adds <paramref name="mesh"/> to <paramref name="items"/> (world or overlay) placed by <paramref name="toWorld"/>
    /// with this renderer's material, sorting and light map.
    /// </summary>
    protected void AddMesh(DrawList items, Mesh mesh, Matrix4x4 toWorld, Texture? texture = null)
    {
        if (mesh.vertexCount == 0) return;
        Material material = effectiveMaterial;
        Texture? light = lightMapIndex >= 0 ? LightMaps.ColorAt(lightMapIndex) : null;
        if (light is not null)
        {
            material = LightMapped(material, light);
            mesh = lightMapMeshes.For(mesh, lightMapScaleOffset);
        }
        items.Add(new DrawItem(mesh, material, texture)
        {
            blend = blend,
            sortingLayer = SortingLayers.RankOf(sortingLayerId),
            sortingOrder = sortingOrder,
            layer = sceneObject.layer,
            transform = toWorld,
        });
    }

    // One copy per renderer of its material with the light map set, remade only when either changes.
    Material LightMapped(Material source, Texture light)
    {
        if (lightMapMaterial is null || !ReferenceEquals(source, lightMapSource) || source.version != lightMapSourceVersion || !ReferenceEquals(light, lightMapTexture))
        {
            lightMapMaterial = new Material(source) { name = source.name + " (light-mapped)" };
            lightMapMaterial.SetTexture(lightMapId, light);
            lightMapSource = source;
            lightMapSourceVersion = source.version;
            lightMapTexture = light;
        }
        return lightMapMaterial;
    }
}
