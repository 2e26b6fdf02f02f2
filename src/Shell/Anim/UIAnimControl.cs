using Engine.Animation;
using Engine.Core;
using Engine.Scenes;

/// <summary>Starts the state <see cref="animName"/> on a list of animators one after another, <see cref="delay"/> seconds apart.</summary>
public sealed class UIAnimControl : Component
{
    public List<StateAnimator> components = [];
    public float delay;
    public string animName = "";
    [NonSerialized] int m_index;
    [NonSerialized] float m_time;
    [NonSerialized] bool start;

    protected override void OnCreated()
    {
        ResetComponent();
        OnReset();
    }

    /// <summary>Puts every animator at the end of the state, then starts them in sequence.</summary>
    public void Play()
    {
        ResetComponent();
        m_index = 0;
        m_time = 0f;
        start = true;
    }

    public void Pause()
    {
        ResetComponent();
        OnReset();
    }

    public void End()
    {
        ResetComponent();
        OnReset();
    }

    /// <summary>Stops the sequence without touching the animators.</summary>
    public void OnReset()
    {
        start = false;
        m_index = 0;
        m_time = 0f;
    }

    /// <summary>Every animator shows the end of the state.</summary>
    public void ResetComponent()
    {
        foreach (StateAnimator animator in components)
            if (animator is not null && animator.IsAlive && !string.IsNullOrEmpty(animName)) animator.Play(animName, 1f);
    }

    protected override void OnFrame()
    {
        if (!start) return;
        m_time += Time.deltaTime;
        if (m_time >= delay)
        {
            StateAnimator? animator = m_index < components.Count ? components[m_index] : null;
            if (animator is not null && animator.IsAlive && animator.sceneObject.activeInHierarchy)
            {
                animator.enabled = true;
                animator.Play(animName, 0f);
                m_time = 0f;
            }
            m_index++;
        }
        if (m_index >= components.Count) OnReset();
    }
}
