using Engine.Scenes;

namespace Vemo.UI;

/// <summary>The dimming behind an open detail panel: follows the grid's position and shows while the panel is open.</summary>
public class QuickGridMask : Component
{
    [NonSerialized] public QuickGrid? config;
    [NonSerialized] protected SceneObject? m_go;
    [NonSerialized] public bool beforItem;
    [NonSerialized] protected Transform? m_tsf;

    protected override void OnStarted()
    {
        m_go = sceneObject;
        m_tsf = transform;
        Hide();
    }

    protected override void OnFrame()
    {
        if (config is not null && config.IsAlive) transform.position = config.transform.position;
    }

    public void Show() => sceneObject.SetActive(true);

    public void Hide() => sceneObject.SetActive(false);
}
