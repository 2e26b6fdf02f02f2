using Engine.Animation;
using Engine.Scenes;
using Vemo.Units;

/// <summary>Hooks for the start and end of animation clips: clip events that call back into the scripts.</summary>
public sealed class AnimEventTool : Component
{
    public Callback? m_callBackEnd, m_callBackStart;
    public AnimControllerOverride? animController;

    /// <summary>Wraps the animator's controller in an override controller, installs and returns it.</summary>
    public AnimControllerOverride? GetAnimatorController(StateAnimator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (animator.controller is null) return null;
        animController = new AnimControllerOverride(animator.controller);
        animator.controller = animController;
        return animController;
    }

    public void AddAnimEndEvent(AnimClip clip, Callback? callBack)
    {
        ArgumentNullException.ThrowIfNull(clip);
        m_callBackEnd = callBack;
        if (!clip.HasEvent(nameof(CallBackAnimEnd))) clip.AddEvent(new ClipEvent(clip.length, nameof(CallBackAnimEnd)) { intParameter = -1 });
    }

    public void AddAnimStartEvent(AnimClip clip, Callback? callBack, float eventTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        m_callBackStart = callBack;
        if (!clip.HasEvent(nameof(CallBackAnimStart))) clip.AddEvent(new ClipEvent(eventTime, nameof(CallBackAnimStart)) { intParameter = 0 });
    }

    public void CallBackAnimEnd() => m_callBackEnd?.Invoke();
    public void CallBackAnimStart() => m_callBackStart?.Invoke();
}
