using System.Collections;
using Engine.Events;
using Engine.Lua.Binding;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

namespace Vemo.UI;

/// <summary>How a toggle's look follows its state.</summary>
public enum ToggleTransition { None = 0, Fade = 1 }

/// <summary>
/// The screens' toggle: it carries an integer <see cref="value"/> so its group reports and takes values, can hide its
/// background while on, and stays registered in its group while disabled, so the group's positions stay stable.
/// Changes are reported by the group, not by the toggle.
/// </summary>
public class MyToggle : Control, IClickTarget, ISubmitTarget
{
    const float FadeSeconds = 0.1f;

    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    public Graphic? graphic;
    public MyToggleGroup? m_Group;
    public bool hideGraphic;
    public int value;
    public bool m_IsOn;

    public bool isOn { get => m_IsOn; set => Set(value); }

    public MyToggleGroup? group
    {
        get => m_Group;
        set
        {
            m_Group = value;
            SetToggleGroup(value, true);
            PlayEffect(true);
        }
    }

    [LuaHidden] public void Set(bool value) => Set(value, false);

    /// <summary>Takes <paramref name="owner"/> as its group without leaving its place in the group's list.</summary>
    internal void AdoptGroup(MyToggleGroup owner) => m_Group = owner;

    /// <summary>Sets the state; <paramref name="sendCallback"/> has no effect (the group reports changes).</summary>
    [LuaHidden]
    public void Set(bool value, bool sendCallback)
    {
        if (value == m_IsOn) return;
        m_IsOn = value;
        if (m_Group is not null && isActive && (m_Group.allowSwitchOff || m_IsOn)) m_Group.NotifyToggleOn(this);
        PlayEffect(toggleTransition == ToggleTransition.None);
    }

    [LuaHidden]
    public void SetToggleGroup(MyToggleGroup? newGroup, bool setMemberValue)
    {
        if (!sceneObject.activeSelf) return;
        MyToggleGroup? old = m_Group;
        old?.UnregisterToggle(this);
        if (setMemberValue) m_Group = newGroup;
        if (m_Group is not null && isActive) m_Group.RegisterToggle(this);
        if (newGroup is not null && newGroup != old && m_IsOn && isActive) m_Group!.NotifyToggleOn(this);
    }

    /// <summary>Shows the check mark while on (and hides the background with <see cref="hideGraphic"/>), faded or at once.</summary>
    [LuaHidden]
    public void PlayEffect(bool instant)
    {
        if (graphic is null || !graphic.IsAlive || !isActive) return;
        float duration = instant ? 0f : FadeSeconds;
        // Shown before it fades in, so the fade is seen; hidden as it fades out.
        if (m_IsOn) graphic.sceneObject.SetActive(true);
        graphic.CrossFadeAlpha(m_IsOn ? 1f : 0f, duration, true);
        if (!m_IsOn) graphic.sceneObject.SetActive(false);
        if (!hideGraphic || targetGraphic is not { IsAlive: true } background) return;
        background.CrossFadeAlpha(m_IsOn ? 0f : 1f, duration, true);
        StartRoutine(HideBackground(background, instant));
    }

    IEnumerator HideBackground(Graphic background, bool instant)
    {
        if (MyToggleTool.CalculationlDelayHideTargetFun(instant, m_IsOn)) yield return new WaitRealSeconds(FadeSeconds);
        if (background.IsAlive) background.sceneObject.SetActive(!m_IsOn);
    }

    public virtual void OnPointerClick(PointerData eventData)
    {
        if (eventData.button != PointerButton.Primary) return;
        InternalToggle();
    }

    void IClickTarget.OnClick(PointerData data) => OnPointerClick(data);

    public virtual void OnSubmit(EventData eventData) => InternalToggle();

    /// <summary>A click or submit: on when any toggle of the group is on, otherwise the opposite state.</summary>
    [LuaHidden]
    public void InternalToggle()
    {
        if (!isActive || !IsInteractable()) return;
        Set(m_Group is not null && m_Group.AnyTogglesOn() || !m_IsOn);
    }

    public void Rebuild(int executing) { }
    public void LayoutComplete() { }
    public void GraphicUpdateComplete() { }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SetToggleGroup(m_Group, false);
        PlayEffect(true);
    }

    protected override void OnStarted() => PlayEffect(true);

    protected override void OnDestroyed()
    {
        if (sceneObject.activeSelf) m_Group?.UnregisterToggle(this);
        base.OnDestroyed();
    }
}

/// <summary>Helpers of the toggle.</summary>
public static class MyToggleTool
{
    /// <summary>True when the background hides after the fade: the toggle is on and the change was not instant.</summary>
    public static bool CalculationlDelayHideTargetFun(bool instant, bool m_IsOn) => m_IsOn && !instant;
}
