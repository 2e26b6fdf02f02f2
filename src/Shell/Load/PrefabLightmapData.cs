using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Lightmap;

/// <summary>Re-attaches the baked lighting of a template's renderers when an instance of it is created.</summary>
public sealed class PrefabLightmapData : Component
{
    [Serializable]
    public sealed class RendererInfo
    {
        public WorldRenderer? renderer;
        public int lightmapIndex;
        public Vector4 lightmapOffsetScale = new(1, 1, 0, 0);
    }

    public RendererInfo[] m_RendererInfo = [];
    public TextureData[] m_Lightmaps = [];

    public bool Check() => m_RendererInfo is { Length: > 0 } && m_Lightmaps is { Length: > 0 };

    /// <summary>Lights <paramref name="renderer"/> with the light map, adding it to the scene's list when it is new there.</summary>
    public static void RecoverRendererInfo(WorldRenderer renderer, TextureData lightmapColor, Vector4 scaleOffset) =>
        // One texture per light map asset, so two renderers lit by one asset share one light map entry.
        LightMaps.Attach(renderer, lightmapColor.decodedTexture, scaleOffset);

    protected override void OnCreated()
    {
        if (!Check()) return;
        foreach (RendererInfo info in m_RendererInfo)
            if (EngineObject.Alive(info.renderer) && (uint)info.lightmapIndex < (uint)m_Lightmaps.Length && m_Lightmaps[info.lightmapIndex] is { } map)
                RecoverRendererInfo(info.renderer, map, info.lightmapOffsetScale);
    }
}
