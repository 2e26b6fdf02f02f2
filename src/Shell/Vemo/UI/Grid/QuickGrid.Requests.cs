using Engine.Events;

namespace Vemo.UI;

public partial class QuickGrid
{
    // A fill or change waits while the grid is hidden or its fill animation runs; a selection change only while hidden.
    bool DefersData => !sceneObject.activeInHierarchy || tweenType != GridTweenType.None && m_isTweening;

    /// <summary>The fill request: fills the content at once, or queues it. −1 fills without moving.</summary>
    protected void _SetData(int moveIndex = -1)
    {
        if (DefersData) { m_tasks.Enqueue(new GridTask { type = GridTaskType.SetData, index = moveIndex }); return; }
        content.SetData(moveIndex);
    }

    /// <summary>The change request: re-measures and rebinds keeping the view, or moves to <paramref name="moveIndex"/>.</summary>
    protected void _ChangeData(int moveIndex)
    {
        if (DefersData) { m_tasks.Enqueue(new GridTask { type = GridTaskType.ChangeData, index = moveIndex }); return; }
        content.ChangeData(moveIndex);
    }

    /// <summary>The selection-change request: tells the shown items.</summary>
    protected void _SelectChange()
    {
        if (!sceneObject.activeInHierarchy) { m_tasks.Enqueue(new GridTask { type = GridTaskType.SelectChange, index = -1 }); return; }
        content.SelectChange();
    }

    /// <summary>Requests waiting for the grid to show or finish animating.</summary>
    public int pendingTaskCount => m_tasks.Count;
}
