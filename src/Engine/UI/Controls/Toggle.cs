using Engine.Events;

namespace Engine.UI.Controls;

/// <summary>
/// An on/off control: a click or submit flips it (in a group that does not allow switching off, clicking the one
/// that is on keeps it on). <see cref="graphic"/> (the check mark) is shown while on. Changes are reported through
/// <see cref="valueChanged"/>, also when made in code through <see cref="isOn"/>.
/// </summary>
public class Toggle : Control, IClickTarget, ISubmitTarget
{
    bool on;
    ToggleGroup? groupValue;
    Graphic? graphicValue;

    /// <summary>Shown while the toggle is on; a graphic assigned shows the current state at once.</summary>
    public Graphic? graphic
    {
        get => graphicValue;
        set
        {
            if (ReferenceEquals(graphicValue, value)) return;
            graphicValue = value;
            ShowCheck(true);
        }
    }

    /// <summary>How the check mark follows the state.</summary>
    public ToggleFade fade { get; set; } = ToggleFade.Fade;

    /// <summary>Raised with the new state on every change.</summary>
    public Signal<bool> valueChanged { get; set; } = new();

    /// <summary>The state; setting it reports the change.</summary>
    public bool isOn { get => on; set => Set(value, notify: true); }

    /// <summary>Sets the state without raising <see cref="valueChanged"/>.</summary>
    public void SetSilently(bool value) => Set(value, notify: false);

    /// <summary>The group the toggle belongs to; joining a group while on switches the group's other toggles off.</summary>
    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.Unregister(this);
            groupValue = value;
            if (value is not null && isActive)
            {
                value.Register(this);
                if (on) value.NotifyOn(this, notify: true);
            }
        }
    }

    void Set(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        if (groupValue is { isActiveAndEnabled: true } g && isActive)
        {
            // A group that must keep one on takes back a switch-off of its last toggle.
            if (on || (!g.AnyOn() && !g.allowSwitchOff))
            {
                on = true;
                g.NotifyOn(this, notify);
            }
        }
        ShowCheck(fade == ToggleFade.None);
        if (notify) valueChanged.Invoke(on);
    }

    /// <summary>Shows or hides the check mark for the current state.</summary>
    protected void ShowCheck(bool instant)
    {
        if (graphic is { IsAlive: true } g) g.CrossFadeAlpha(on ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    public virtual void OnClick(PointerData data)
    {
        if (data.button != PointerButton.Primary) return;
        Flip();
    }

    public virtual void OnSubmit(EventData data) => Flip();

    void Flip()
    {
        if (!isActive || !IsInteractable()) return;
        isOn = !on;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        groupValue?.Register(this);
        ShowCheck(true);
    }

    protected override void OnDisabled()
    {
        groupValue?.Unregister(this);
        base.OnDisabled();
    }
}
