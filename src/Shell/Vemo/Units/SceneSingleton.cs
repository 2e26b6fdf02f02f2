using Engine.Scenes;

namespace Vemo.Units;

/// <summary>
/// Base of components of which one instance is wanted: <see cref="Instance"/> finds one in the loaded scenes or makes
/// one on an object of its own; the first one created becomes the instance; quitting forgets it.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    protected static T? m_instance;

    public static T Instance
    {
        get
        {
            if (EngineObject.Alive(m_instance)) return m_instance;
            m_instance = SceneUnits.FindByType<T>();
            if (m_instance is not null) return m_instance;
            var obj = new SceneObject("Singleton of " + typeof(T).FullName);
            m_instance = obj.AddComponent<T>();
            m_instance.Initialize();
            return m_instance;
        }
    }

    /// <summary>Runs once when <see cref="Instance"/> makes the component; true when it is ready.</summary>
    public virtual bool Initialize() => true;

    /// <summary>Runs when the app quits, before the instance is forgotten.</summary>
    public virtual void Cleanup() { }

    protected override void OnCreated()
    {
        if (!EngineObject.Alive(m_instance)) m_instance = (T)this;
    }

    protected override void OnAppQuit()
    {
        if (m_instance != this) return;
        m_instance.Cleanup();
        m_instance = null;
    }
}
