using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// The press-and-hold button: a plain click on release, a repeating step while held (faster and faster), or a
/// "down" only after a long hold. It shrinks or grows while pressed and can pass its down and up events on to the
/// control behind it, so a button inside a scrolling list does not swallow the list's own handling. Repeat steps and
/// the long-press delay run on scaled game time.
/// </summary>
public partial class RepeatClick : Component, IPointerDownTarget, IPointerUpTarget, IPointerEnterTarget, IPointerExitTarget, IClickTarget
{
    const string DoTimeCall = "DoTime";
    const string DoClickDownCall = "DoClickDown";

    public ClickDownCallback OnClickDown = new();
    public ClickUpCallback OnClickUp = new();
    public Callback OnClick = new();
    public RepeatCallback OnRepeatClick = new();
    public RepeatCallback OnRepeatClickComplete = new();
    public ReturnCallback<bool, RepeatClick, int>? OnCanLoop;

    /// <summary>Seconds to the first repeat step.</summary>
    public float m_maxInterval = 0.2f;

    /// <summary>The repeat interval never goes below this.</summary>
    public float m_minInterval = 0.05f;

    /// <summary>Shrink of the interval per step.</summary>
    public float m_stepInterval = 0.005f;

    /// <summary>Hold time of a long press.</summary>
    public float m_longDelay = 0.3f;

    protected float m_interval = 0.2f;
    public ClickType clickType = ClickType.Normal;
    public EventStatus eventStatus = EventStatus.Normal;
    protected bool m_isPress;
    protected bool m_inThis;
    protected Vector3 m_nomalScale = Vector3.one;
    protected Transform? m_tsf;
    public float dropScale = 1f;
    public bool isDebug;
    int countValue;

    readonly Action doTime, doClickDown;

    public RepeatClick()
    {
        doTime = DoTime;
        doClickDown = DoClickDown;
    }

    /// <summary>The current repeat step count.</summary>
    public int count => countValue;

    protected override void OnCreated()
    {
        m_tsf = transform;
        m_nomalScale = m_tsf.localScale;
    }

    /// <summary>Keeps the down or up event being handled from being passed on (only while passing on is armed).</summary>
    public void StopPropagation()
    {
        if (eventStatus == EventStatus.Propagation) eventStatus = EventStatus.StopPropagation;
    }

    /// <summary>Ends a running repeat as if the pointer had been released.</summary>
    public void CancelRepeatClick() => OnPress(false);

    public virtual void OnPointerDown(PointerData eventData)
    {
        Rearm();
        if (m_tsf is not null) m_tsf.localScale = RepeatClickTool.CalculationlLocalScaleTargetFun(m_nomalScale, dropScale);
        m_inThis = true;
        if (clickType == ClickType.LongPress)
        {
            m_isPress = false;
            DelayedCalls.Call(this, DoClickDownCall, m_longDelay, doClickDown);
        }
        else DoClickDown();
        if (clickType == ClickType.Repeat)
        {
            m_interval = m_maxInterval;
            OnPress(true);
        }
        if (eventStatus == EventStatus.Propagation) EventUnits.ExecutePropagationEvent(eventData, sceneObject, EventKind.PointerDown);
    }

    public virtual void OnPointerUp(PointerData eventData)
    {
        Rearm();
        RestoreScale();
        if (clickType == ClickType.LongPress)
        {
            DelayedCalls.Cancel(this, DoClickDownCall);
            if (m_isPress) DoClickUp();
        }
        else DoClickUp();
        if (clickType == ClickType.Repeat) OnPress(false);
        else if (clickType == ClickType.Normal && m_inThis && !eventData.dragging) DoClick(eventData);
        if (eventStatus == EventStatus.Propagation) EventUnits.ExecutePropagationEvent(eventData, sceneObject, EventKind.PointerUp);
    }

    public virtual void OnPointerExit(PointerData eventData)
    {
        RestoreScale();
        if (clickType == ClickType.Repeat) OnPress(false);
        else m_inThis = false;
    }

    public virtual void OnPointerEnter(PointerData eventData) => m_inThis = true;

    /// <summary>Clicks are decided on release, so the toolkit's click does nothing here.</summary>
    public virtual void OnPointerClick(PointerData eventData) { }

    void IClickTarget.OnClick(PointerData eventData) => OnPointerClick(eventData);

    protected override void OnDisabled()
    {
        RestoreScale();
        if (clickType == ClickType.Repeat) OnPress(false);
    }

    protected override void OnDestroyed()
    {
        OnClickDown.RemoveAllListeners();
        OnClickUp.RemoveAllListeners();
        OnClick.RemoveAllListeners();
        OnRepeatClick.RemoveAllListeners();
        OnRepeatClickComplete.RemoveAllListeners();
        OnCanLoop = null;
    }

    void Rearm()
    {
        if (eventStatus != EventStatus.Normal) eventStatus = EventStatus.Propagation;
    }

    void RestoreScale()
    {
        if (m_tsf is not null && m_tsf.IsAlive) m_tsf.localScale = m_nomalScale;
    }

    // A configured interval below the floor (a maximum set under the minimum, or the shrink overshooting it) would
    // make the steps faster than the button promises; the floor holds.
    float NextInterval => MathF.Max(m_interval, m_minInterval);

    void OnPress(bool pressed)
    {
        if (pressed == m_isPress) return;
        m_isPress = pressed;
        if (pressed)
        {
            countValue = 0;
            m_interval = m_maxInterval;
            DelayedCalls.Cancel(this, DoTimeCall);
            DelayedCalls.Call(this, DoTimeCall, NextInterval, doTime);
        }
        else
        {
            DelayedCalls.Cancel(this, DoTimeCall);
            DoAllClickComplete();
            countValue = 0;
        }
    }

    void DoTime()
    {
        if (!m_isPress) return;
        if (m_interval > m_minInterval) m_interval = MathF.Max(m_interval - m_stepInterval, m_minInterval);
        countValue++;
        DoEveryClick();
        // A refused step has already been reported, so the count keeps it and the completion reports every step fired.
        if (DoCanLoop()) DelayedCalls.Call(this, DoTimeCall, NextInterval, doTime);
        else DelayedCalls.Cancel(this, DoTimeCall);
    }

    protected virtual void DoClick(PointerData eventData)
    {
        Debug("click");
        OnClick.Invoke(this, eventData);
    }

    protected virtual void DoEveryClick()
    {
        if (isDebug) Debug($"DoEveryClick Count:{countValue}");
        OnRepeatClick.Invoke(this, countValue);
    }

    protected virtual void DoAllClickComplete()
    {
        if (countValue == 0)
        {
            countValue = 1;
            DoEveryClick();
        }
        if (isDebug) Debug($"DoAllClickComplete Count:{countValue}");
        OnRepeatClickComplete.Invoke(this, countValue);
    }

    protected virtual void DoClickUp()
    {
        Debug("DoClickUp");
        OnClickUp.Invoke(this, m_inThis);
    }

    protected virtual void DoClickDown()
    {
        Debug("DoClickDown");
        OnClickDown.Invoke(this);
        if (clickType == ClickType.LongPress) m_isPress = true;
    }

    protected virtual bool DoCanLoop() => OnCanLoop?.Invoke(this, countValue + 1) ?? true;

    void Debug(string line)
    {
        if (isDebug) Log.Info(line);
    }
}
