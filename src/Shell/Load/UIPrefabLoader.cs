using Engine.Assets;
using Engine.Scenes;
using Engine.World;
using Load;
using Vemo.Units;

/// <summary>
/// Fills a panel's slot with an instance of another template when it becomes active, and lifts the drawing order of
/// the instance's effect renderers (those in the "UI" layer) above the panel, or lowers and restores them.
/// </summary>
/// <remarks>
/// Each load runs under a group of the loader facade; the group is released when the slot is disabled or loads
/// something else, so the templates it loaded are not held for the rest of the run. An arrival for a path that has
/// since been replaced is dropped.
/// </remarks>
public sealed class UIPrefabLoader : Component
{
    public string path = "";
    public int m_layer;
    public bool sortLayer = true;
    public bool sortLayerAwake;
    public SceneObject? instance;
    public SceneObject? m_reduceObj;
    public Callback<SceneObject>? waitLoad;
    public bool m_hasLayer;
    public bool m_reduce;
    public int m_reduce_layer;
    /// <summary>Master switch set on the template: while it is off every operation does nothing.</summary>
    public bool m_pass = true;
    public Dictionary<WorldRenderer, int> save_layer = [];
    public string guid = "";
    int request;

    protected override void OnCreated()
    {
        if (sortLayerAwake && m_pass) SortingLayer(m_layer);
    }

    protected override void OnEnabled() => Load();

    protected override void OnDisabled() => Release();

    /// <summary>Replaces the instance by one of <paramref name="m_path"/>; returns the current instance (null while it loads).</summary>
    public SceneObject? SetPath(string m_path, Callback<SceneObject>? wait = null)
    {
        if (!m_pass) return instance;
        path = m_path;
        if (EngineObject.Alive(instance)) SceneObject.DestroyNow(instance);
        save_layer.Clear();
        instance = null;
        if (wait is not null) Wait(wait);
        m_hasLayer = false;
        // Switching the slot on loads through the enable step; a slot that was on loads here.
        bool live = isActiveAndEnabled;
        sceneObject.SetActive(true);
        if (live) Load();
        return instance;
    }

    /// <summary>Calls <paramref name="wait"/> with the instance now, or once it has loaded (replacing an earlier wait).</summary>
    public void Wait(Callback<SceneObject> wait)
    {
        if (EngineObject.Alive(instance)) wait(instance);
        else waitLoad = wait;
    }

    public SceneObject? GetInstance() => instance;

    /// <summary>Raises every concerned renderer below <paramref name="layer"/> by <paramref name="layer"/>, each once.</summary>
    public void SortingLayer(int layer)
    {
        if (layer == 0 || !m_pass) return;
        m_layer = layer;
        if (!EngineObject.Alive(instance) || !sortLayer) return;
        foreach (WorldRenderer r in Concerned())
        {
            if (r.sortingOrder >= layer) continue;
            if (!save_layer.ContainsKey(r)) save_layer[r] = layer + r.sortingOrder;
            r.sortingOrder = save_layer[r];
        }
    }

    /// <summary>Remembers the raised orders without applying them.</summary>
    public void SaveLayer(int layer)
    {
        if (!EngineObject.Alive(instance)) return;
        foreach (WorldRenderer r in Concerned())
            if (r.sortingOrder < layer && !save_layer.ContainsKey(r)) save_layer[r] = layer + r.sortingOrder;
    }

    /// <summary>Puts every concerned renderer at order <paramref name="layer"/>, remembering its order first.</summary>
    public void ReduceLayer(int layer)
    {
        if (!m_pass || (m_reduceObj is not null && m_reduceObj == instance)) return;
        m_reduceObj = instance;
        m_reduce = true;
        m_reduce_layer = layer;
        if (!EngineObject.Alive(instance) || !sortLayer) return;
        foreach (WorldRenderer r in Concerned())
        {
            save_layer.TryAdd(r, r.sortingOrder);
            r.sortingOrder = layer;
        }
    }

    /// <summary>Puts the remembered orders back.</summary>
    public void RecoveryLayer()
    {
        if (!m_pass) return;
        if (EngineObject.Alive(instance) && save_layer.Count > 0)
            foreach (var (r, order) in save_layer)
                if (r.IsAlive) r.sortingOrder = order;
        m_reduceObj = null;
        m_reduce = false;
    }

    void Load()
    {
        Release();
        guid = LoadManager.GetCsharpGuid();
        if (!m_pass || string.IsNullOrEmpty(path) || EngineObject.Alive(instance)) return;
        int mine = ++request;
        LoadManager.LoadPrefabAsync(path, null, template => Arrived(template, mine), guid);
    }

    void Arrived(ObjectTemplate? template, int mine)
    {
        if (template is null || mine != request || !IsAlive || EngineObject.Alive(instance)) return;
        instance = template.Instantiate(transform);
        if (m_reduce)
        {
            SaveLayer(m_layer);
            ReduceLayer(m_reduce_layer);
        }
        else SortingLayer(m_layer);
        Callback<SceneObject>? wait = waitLoad;
        waitLoad = null;
        wait?.Invoke(instance);
    }

    void Release()
    {
        if (string.IsNullOrEmpty(guid)) return;
        LoadManager.RemoveHandle(guid);
        guid = "";
    }

    IEnumerable<WorldRenderer> Concerned()
    {
        int ui = Layers.ByName("UI");
        foreach (WorldRenderer r in instance!.GetComponentsInChildren<WorldRenderer>(includeInactive: true))
            if (r.sceneObject.layer == ui) yield return r;
    }
}
