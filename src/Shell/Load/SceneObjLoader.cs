/*
 * Enabling loads the scene record, whose arrival queues its items and starts a routine that
 * requests one template per fixed step. Each arriving template is placed under a group object
 * named after it, and may start light map loads of its own. A shared counter of outstanding loads,
 * together with a flag set after the last request, decides when Lua is told. A missing package or
 * record still sends the message, so Lua is not left waiting for an empty scene.
 */
using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Engine.World;
using Load;
using Logger;
using SceneCreate;

/// <summary>
/// Populates a scene from a scene record when it becomes active: each listed template is placed, one per fixed step,
/// with its baked lighting; once every template and lighting load has landed, Lua hears "Dynamic_Create_Scene_Done".
/// All its loads share one group, released when the loader is destroyed (the placed objects stay).
/// </summary>
public sealed class SceneObjLoader : Component
{
    public const string SCENE_DONE = "Dynamic_Create_Scene_Done";
    const string NothingToLoad = "没有场景物件需要加载";

    public int sceneId;
    public string sceneAssetUrl = "";
    public SceneAsset? sceneAsset;
    public Transform? scentRoot;
    public List<SceneItemData> needLoadItems = [];
    public Dictionary<string, Transform> itemRootDic = [];
    public Dictionary<SceneItemData, Transform> tsfTable = [];
    public string guid = "";

    protected override void OnEnabled()
    {
        if (string.IsNullOrEmpty(guid)) guid = LoadManager.GetCsharpGuid();
        // Once a record has arrived, enabling the object again neither reloads nor places
        // anything.
        if (sceneAsset is not null) return;
        if (string.IsNullOrEmpty(sceneAssetUrl))
        {
            ReportDone();
            LoggerManager.Instance.Print(NothingToLoad);
            return;
        }
        if (AssetPackages.DefaultPackage is not { } package)
        {
            Log.Error($"SceneObjLoader \"{sceneAssetUrl}\": no package is bound yet; the scene stays empty");
            ReportDone();
            return;
        }
        AssetHandle handle = package.LoadAssetAsync(LoadManager.GetAssetPath(sceneAssetUrl), typeof(RecordAsset), 0);
        LoadManager.AddHandle(guid, handle);
        handle.completed += _ => RecordArrived(handle.GetAsset<RecordAsset>()?.As<SceneAsset>());
    }

    protected override void OnDestroyed()
    {
        if (!string.IsNullOrEmpty(guid)) LoadManager.RemoveHandle(guid);
        guid = "";
    }

    void RecordArrived(SceneAsset? record)
    {
        if (!IsAlive) return;
        if (record is null)
        {
            Log.Error($"SceneObjLoader: \"{sceneAssetUrl}\" is not a scene record; the scene stays empty");
            ReportDone();
            return;
        }
        sceneAsset = record;
        // Items compare by reference, so an instance listed twice is queued once, while two
        // separate entries with equal values are both placed.
        foreach (SceneItemData item in record.itemDatas)
            if (!needLoadItems.Contains(item) && !tsfTable.ContainsKey(item)) needLoadItems.Add(item);
        if (needLoadItems.Count == 0)
        {
            LoggerManager.Instance.Print(NothingToLoad);
            ReportDone();
            return;
        }
        StartRoutine(SpawnAll());
    }

    // Template and lighting loads started and not yet delivered: Lua hears of the scene once every one has landed,
    // not as soon as the last load is started.
    int loadsUnderWay;
    /// <summary>
    /// Needed besides the counter, which can fall to zero between two steps while items are still
    /// waiting to be requested.
    /// </summary>
    bool allSpawned;

    IEnumerator SpawnAll()
    {
        // Iterates over a copy because Spawn removes each item from needLoadItems.
        foreach (SceneItemData item in needLoadItems.ToList())
        {
            Spawn(item);
            yield return Wait.FixedStep;
        }
        // The last load may land during the final wait, leaving no later landing to trigger the
        // report, so it is checked here as well.
        allSpawned = true;
        ReportWhenLoaded();
    }

    void Spawn(SceneItemData item)
    {
        needLoadItems.Remove(item);
        // Counted before the request, so that a callback running at once finds its own load in the
        // count.
        loadsUnderWay++;
        LoadManager.LoadPrefabAsync(item.prefabUrl, null, template =>
        {
            // Landing comes after placing, so light maps requested by Place are counted before the
            // template's own load is dropped. With two light maps still loading, the count goes 1,
            // 3, 2, then 0 as they arrive. The finally keeps an exception in Place from blocking
            // the report for good.
            try { Place(item, template); }
            finally { Landed(); }
        }, guid);
    }

    void Landed()
    {
        loadsUnderWay--;
        ReportWhenLoaded();
    }

    void ReportWhenLoaded()
    {
        if (!allSpawned || loadsUnderWay > 0 || !IsAlive) return;
        // Cleared so that this pass reports only once.
        allSpawned = false;
        ReportDone();
    }

    void Place(SceneItemData item, ObjectTemplate? template)
    {
        if (template is null || !IsAlive) return;
        string name = template.name;
        // Instances of templates with the same name share one group; a group destroyed meanwhile
        // is replaced.
        if (!itemRootDic.TryGetValue(name, out Transform? group) || !group.IsAlive)
        {
            group = new SceneObject(name).transform;
            group.SetParent(scentRoot ?? transform, false);
            group.position = Vector3.zero;
            itemRootDic[name] = group;
        }
        SceneObject instance = template.Instantiate(group);
        instance.transform.position = item.pos;
        instance.transform.rotation = new Quaternion(item.quate.x, item.quate.y, item.quate.z, item.quate.w);
        instance.transform.localScale = item.scale;
        instance.SetActive(true);
        instance.name = name;
        tsfTable[item] = instance.transform;
        foreach (RendererLightmapData light in item.rendererLightmapDatas)
        {
            Transform? node = string.IsNullOrEmpty(light.renderUrl) ? instance.transform : instance.transform.Find(light.renderUrl);
            if (node?.GetComponent<WorldRenderer>() is not { } renderer) continue;
            renderer.sortingLayerId = light.sortingLayerID;
            renderer.sortingOrder = light.sortingOrder;
            // An entry without a light map still gets its sorting layer and order, but starts no
            // load.
            if (string.IsNullOrEmpty(light.lightmapUrl)) continue;
            Vector4 scaleOffset = light.lightmapOffsetScale;
            loadsUnderWay++;
            LoadManager.LoadGameTexture2DAsync(light.lightmapUrl, null, texture =>
            {
                // The renderer may be gone by now or the texture missing; the load still counts as
                // landed.
                if (texture is not null && renderer.IsAlive) Lightmap.PrefabLightmapData.RecoverRendererInfo(renderer, texture, scaleOffset);
                Landed();
            }, guid);
        }
    }

    void ReportDone() => VeLuaManager.Instance.CallFunction(GameConst.LUA_MSG_DISPATCH, SCENE_DONE, sceneId, true);
}
