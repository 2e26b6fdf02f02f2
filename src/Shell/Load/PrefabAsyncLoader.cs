using Engine.Assets;
using Engine.Scenes;
using Load;

/// <summary>Fills its object with an instance of a template when it becomes active; releases its load when disabled.</summary>
public sealed class PrefabAsyncLoader : Component
{
    public string path = "";
    public bool sortLayer;
    public SceneObject? go;
    public string guid = "";

    protected override void OnEnabled()
    {
        if (EngineObject.Alive(go) || string.IsNullOrEmpty(path)) return;
        // The group is drawn before the load, so that disabling releases the group the load is in.
        guid = LoadManager.GetCsharpGuid();
        string mine = guid;
        LoadManager.LoadPrefabAsync(path, null, template => Arrived(template, mine), guid);
    }

    protected override void OnDisabled()
    {
        if (string.IsNullOrEmpty(guid)) return;
        LoadManager.RemoveHandle(guid);
        guid = "";
    }

    void Arrived(ObjectTemplate? template, string group)
    {
        if (template is null || group != guid || !IsAlive || EngineObject.Alive(go)) return;
        go = template.Instantiate(transform);
    }
}
