using Engine.Events;

namespace Engine.UI.Controls;

/// <summary>
/// A control that raises <see cref="clicked"/> when it is clicked with the primary button (pressed and released
/// over it without a drag) or submitted with the submit key while selected, as long as it is interactable.
/// </summary>
public class Button : Control, IClickTarget, ISubmitTarget
{
    /// <summary>Raised on each click or submit.</summary>
    public Signal clicked { get; set; } = new();

    public virtual void OnClick(PointerData data)
    {
        if (data.button != PointerButton.Primary) return;
        Press();
    }

    public virtual void OnSubmit(EventData data)
    {
        Press();
        if (!isActive || !IsInteractable()) return;
        // A key press has no pointer up: show the pressed look for one fade and then go back.
        ShowState(ControlState.Pressed, false);
        DelayedCalls.Cancel(this, nameof(EndSubmitLook));
        DelayedCalls.Call(this, nameof(EndSubmitLook), colors.fadeDuration, EndSubmitLook);
    }

    void EndSubmitLook() => RefreshState(true);

    /// <summary>Raises <see cref="clicked"/> when the button is active and interactable.</summary>
    protected virtual void Press()
    {
        if (!isActive || !IsInteractable()) return;
        clicked.Invoke();
    }
}
