using Engine;
using Engine.Scenes;

namespace SceneCreate;

/// <summary>Kind of a placed scene object; stored for Lua, not interpreted by the shell.</summary>
public enum SceneItemType { Normal = 0, Terrain = 1, Ground = 2 }

/// <summary>A scene record: the templates to place, with their placement and baked lighting.</summary>
[Serializable]
public sealed class SceneAsset
{
    public List<SceneItemData> itemDatas = [];
}

/// <summary>One template to place: world position, rotation (x, y, z, w), scale, and its renderers' lighting.</summary>
[Serializable]
public sealed class SceneItemData
{
    public Vector3 scale = Vector3.one;
    public Vector3 pos;
    public Vector4 quate = new(0, 0, 0, 1);
    public string prefabUrl = "";
    public SceneItemType sceneItemType;
    public List<RendererLightmapData> rendererLightmapDatas = [];
}

/// <summary>The baked lighting and drawing order of one renderer below a placed template's root.</summary>
[Serializable]
public sealed class RendererLightmapData
{
    /// <summary>Path of the renderer below the template root; empty for the root itself.</summary>
    public string renderUrl = "";
    /// <summary>Asset name of the light map texture; empty for none.</summary>
    public string lightmapUrl = "";
    /// <summary>Scale x, scale y, offset x, offset y in the light map.</summary>
    public Vector4 lightmapOffsetScale = new(1, 1, 0, 0);
    public int sortingLayerID;
    public int sortingOrder;

    /// <summary>
    /// The path from the template root <paramref name="child"/> (the topmost node when null) down to
    /// <paramref name="prefabNode"/>; empty for the root itself or a node without a parent.
    /// </summary>
    public static string GetRendererUrl(Transform? child, Transform prefabNode)
    {
        var names = new List<string>();
        for (Transform? t = prefabNode; t is not null && t != child && t.parent is not null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
