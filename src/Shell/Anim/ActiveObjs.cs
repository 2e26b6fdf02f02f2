using Engine.Core;
using Engine.Scenes;

/// <summary>One object of <see cref="ActiveObjs"/> and its delay in seconds.</summary>
[Serializable]
public sealed class active_info
{
    public SceneObject? obj;
    public float time;
}

/// <summary>Shows a list of objects one after another: each appears its delay after the component is enabled.</summary>
public sealed class ActiveObjs : Component
{
    public List<active_info> infos = [];
    public List<active_info> dones = [];
    /// <summary>When the component was last enabled.</summary>
    public float time;

    protected override void OnEnabled()
    {
        foreach (active_info info in infos)
            if (info.obj is not null && info.obj.IsAlive && info.obj.activeSelf) info.obj.SetActive(false);
        time = Time.time;
        dones.Clear();
    }

    protected override void OnFrame()
    {
        if (dones.Count >= infos.Count) return;
        foreach (active_info info in infos)
        {
            if (dones.Contains(info)) continue;
            if (info.obj is not null && info.obj.IsAlive && !info.obj.activeSelf)
            {
                if (Time.time - time < info.time) continue;
                info.obj.SetActive(true);
            }
            dones.Add(info);
        }
    }
}
