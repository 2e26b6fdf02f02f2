using Engine.Lua.Binding;

/// <summary>The utilities Lua sees (screen adapters, scene markers, files, tools, button paths) and the template loaders.</summary>
public static class ToolsLuaBindings
{
    public static readonly LuaBindingList List =
    [
        typeof(CameraAdapter), typeof(CanvasAdapter), typeof(AdapterTool), typeof(FightSceneMgr), typeof(General), typeof(GeneralHit),
        typeof(Game.FileUtils), typeof(Game.FileCoypType), typeof(GetBtnPath), typeof(RaycastObjData), typeof(Tools),
        typeof(UIPrefabLoader), typeof(PrefabAsyncLoader), typeof(SceneObjLoader), typeof(Lightmap.PrefabLightmapData.RendererInfo), typeof(Lightmap.PrefabLightmapData),
        typeof(SceneCreate.SceneAsset), typeof(SceneCreate.SceneItemData), typeof(SceneCreate.RendererLightmapData), typeof(SceneCreate.SceneItemType),
    ];
}
