namespace Engine.Events;

/// <summary>The kinds of event the event system delivers; each has a target interface of its own.</summary>
public enum EventKind
{
    /// <summary>The pointer came over the object (<see cref="IPointerEnterTarget"/>).</summary>
    PointerEnter,
    /// <summary>The pointer left the object (<see cref="IPointerExitTarget"/>).</summary>
    PointerExit,
    /// <summary>A press began on the object (<see cref="IPointerDownTarget"/>).</summary>
    PointerDown,
    /// <summary>The press that began on the object ended (<see cref="IPointerUpTarget"/>).</summary>
    PointerUp,
    /// <summary>Pressed and released on the same object without a drag (<see cref="IClickTarget"/>).</summary>
    Click,
    /// <summary>A press landed on an object that can be dragged, before any movement (<see cref="IPotentialDragTarget"/>).</summary>
    PotentialDrag,
    /// <summary>The pointer moved past the drag threshold (<see cref="IDragStartTarget"/>).</summary>
    DragStart,
    /// <summary>The pointer moved while dragging (<see cref="IDragMoveTarget"/>).</summary>
    Drag,
    /// <summary>The drag ended (<see cref="IDragEndTarget"/>).</summary>
    DragEnd,
    /// <summary>A drag was released over the object (<see cref="IDropTarget"/>).</summary>
    Drop,
    /// <summary>The wheel turned over the object (<see cref="IScrollTarget"/>).</summary>
    Scroll,
    /// <summary>Sent every frame to the selected object (<see cref="ISelectedUpdateTarget"/>).</summary>
    UpdateSelected,
    /// <summary>The object became the selected one (<see cref="ISelectTarget"/>).</summary>
    Select,
    /// <summary>The object stopped being the selected one (<see cref="IDeselectTarget"/>).</summary>
    Deselect,
    /// <summary>A direction key was pressed while the object was selected (<see cref="IMoveTarget"/>).</summary>
    Move,
    /// <summary>The submit key was pressed while the object was selected (<see cref="ISubmitTarget"/>).</summary>
    Submit,
    /// <summary>The cancel key was pressed while the object was selected (<see cref="ICancelTarget"/>).</summary>
    Cancel,
}
