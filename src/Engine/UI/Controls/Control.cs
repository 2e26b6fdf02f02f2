using Engine.Events;
using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI.Controls;

/// <summary>
/// Base of the controls: whether it accepts input (its own <see cref="interactable"/> switch and every canvas group
/// above), its state (normal, highlighted, pressed, selected, disabled) from the pointers and the selection, and how
/// the state shows on <see cref="targetGraphic"/> (a tint or a sprite swap). A press selects it; direction keys move
/// the selection to the nearest control in that direction. Subclasses extend the handlers and call the base.
/// </summary>
public abstract class Control : Component,
    IPointerDownTarget, IPointerUpTarget, IPointerEnterTarget, IPointerExitTarget, ISelectTarget, IDeselectTarget, IMoveTarget
{
    static readonly List<Control> enabledControls = [];
    bool interactableValue = true;
    Graphic? target;
    ControlTransition transitionValue = ControlTransition.ColorTint;
    [NonSerialized] bool pointerInside, pointerDown, hasSelection;
    [NonSerialized] SpriteGeometry? normalSprite;
    [NonSerialized] bool normalSpriteKnown;
    [NonSerialized] ControlState shownState = (ControlState)(-1);

    /// <summary>The enabled controls.</summary>
    public static IReadOnlyList<Control> all => enabledControls;

    /// <summary>The control's own input switch; canvas groups above can switch input off as well.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value && hasSelection && UIEventSystem.current is { } s && s.selectedObject == sceneObject) s.SetSelected(null);
            RefreshState(false);
        }
    }

    /// <summary>The graphic the state shows on (and that takes the pointer hits, usually).</summary>
    public Graphic? targetGraphic { get => target; set { target = value; normalSpriteKnown = false; RefreshState(true); } }

    /// <summary>How the state shows.</summary>
    public ControlTransition transition { get => transitionValue; set { transitionValue = value; RefreshState(true); } }

    /// <summary>Tints per state for <see cref="ControlTransition.ColorTint"/>.</summary>
    public ControlColors colors { get; set; } = new();

    /// <summary>Sprites per state for <see cref="ControlTransition.SpriteSwap"/>.</summary>
    public ControlSprites sprites { get; set; } = new();

    /// <summary>Whether the control can be selected and navigated from.</summary>
    public NavigationMode navigation { get; set; } = NavigationMode.Automatic;

    /// <summary>True while the control is enabled on an active object.</summary>
    public bool isActive => IsAlive && isActiveAndEnabled;

    /// <summary>True when the control accepts input: its own switch and every canvas group above allow it.</summary>
    public bool IsInteractable() => interactableValue && IsAlive && CanvasGroup.InteractableAt(transform);

    /// <summary>The state from the pointers, the selection and <see cref="IsInteractable"/>.</summary>
    public ControlState state =>
        !IsInteractable() ? ControlState.Disabled
        : pointerDown ? ControlState.Pressed
        : hasSelection ? ControlState.Selected
        : pointerInside ? ControlState.Highlighted
        : ControlState.Normal;

    /// <summary>True while a pointer is pressed on the control.</summary>
    public bool isPressed => pointerDown;

    /// <summary>True while a pointer is over the control.</summary>
    public bool isPointerInside => pointerInside;

    /// <summary>True while the control is the selected object.</summary>
    public bool isSelected => hasSelection;

    /// <summary>Shows the current state again if it changed (or always, with <paramref name="instant"/> true).</summary>
    protected void RefreshState(bool instant)
    {
        if (!isActive) return;
        ControlState s = state;
        if (s == shownState && !instant) return;
        shownState = s;
        ShowState(s, instant);
    }

    /// <summary>Shows <paramref name="s"/> on the target graphic; overridable for other looks.</summary>
    protected virtual void ShowState(ControlState s, bool instant)
    {
        if (!EngineObject.Alive(target)) return;
        switch (transitionValue)
        {
            case ControlTransition.ColorTint:
                target.CrossFadeColor(colors.For(s), instant ? 0f : colors.fadeDuration, true, true);
                break;
            case ControlTransition.SpriteSwap when target is Image d:
                if (!normalSpriteKnown) { normalSprite = d.sprite; normalSpriteKnown = true; }
                d.sprite = sprites.For(s, normalSprite);
                break;
        }
    }

    public virtual void OnPointerDown(PointerData data)
    {
        if (data.button != PointerButton.Primary) return;
        if (IsInteractable() && navigation != NavigationMode.None && data.system is { } s) s.SetSelected(sceneObject, data);
        pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerData data)
    {
        if (data.button != PointerButton.Primary) return;
        pointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerData data)
    {
        pointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerData data)
    {
        pointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(EventData data)
    {
        hasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(EventData data)
    {
        hasSelection = false;
        RefreshState(false);
    }

    public virtual void OnMove(MoveData data)
    {
        if (navigation == NavigationMode.None) return;
        Control? next = FindNeighbour(data.direction);
        if (next is null || data.system is null) return;
        data.Use();
        data.system.SetSelected(next.sceneObject, data);
    }

    /// <summary>The nearest selectable control whose centre lies in <paramref name="direction"/> from this one's, or null.</summary>
    public Control? FindNeighbour(MoveDirection direction)
    {
        Vector3 dir = direction switch
        {
            MoveDirection.Left => Vector3.left,
            MoveDirection.Right => Vector3.right,
            MoveDirection.Up => Vector3.up,
            MoveDirection.Down => Vector3.down,
            _ => Vector3.zero,
        };
        if (dir == Vector3.zero) return null;
        Vector3 from = Centre(this);
        Control? best = null;
        float bestScore = 0f;
        foreach (Control c in enabledControls)
        {
            if (c == this || !c.isActive || c.navigation == NavigationMode.None || !c.IsInteractable()) continue;
            Vector3 to = Centre(c) - from;
            float along = Vector3.Dot(dir, to);
            if (along <= 0f) continue;
            // Favours controls straight ahead and near: the projection over the squared distance.
            float score = along / to.sqrMagnitude;
            if (score > bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    static Vector3 Centre(Control c) =>
        c.transform is RectNode n ? n.TransformPoint(new Vector3(n.rect.center.x, n.rect.center.y, 0f)) : c.transform.position;

    protected override void OnEnabled()
    {
        if (!enabledControls.Contains(this)) enabledControls.Add(this);
        hasSelection = UIEventSystem.current is { } s && s.selectedObject == sceneObject;
        shownState = (ControlState)(-1);
        RefreshState(true);
    }

    protected override void OnDisabled()
    {
        enabledControls.Remove(this);
        pointerInside = pointerDown = hasSelection = false;
        if (!EngineObject.Alive(target)) return;
        // A disabled control leaves its graphic as it found it.
        if (transitionValue == ControlTransition.ColorTint) target.CrossFadeColor(Color.white, 0f, true, true);
        else if (transitionValue == ControlTransition.SpriteSwap && target is Image d && normalSpriteKnown) d.sprite = normalSprite;
        shownState = (ControlState)(-1);
    }

    protected override void OnDestroyed()
    {
        enabledControls.Remove(this);
        DelayedCalls.CancelAll(this);
    }
}
