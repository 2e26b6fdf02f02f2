/*
 * Plays a grid's fill and clear through the items' animators. The content calls Play or PlayBack
 * once per bound slot; each call computes a delay and queues TweenStart on one shared timeline.
 * TweenStart sets the animator going, and a routine waits out the clip. The item flagged last then
 * reports to the content, which ends the run and clears m_isTweening. A config must be set before
 * any of this, and Stop discards the timeline so that the next run builds a new one.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.Tween;

namespace Vemo.UI;

/// <summary>
/// The fill animation that plays each item's own animator clip: a timeline starts every item at its staggered delay,
/// with the float parameter "tween_speed" at 1 (in) or −1 (out, for a clear).
/// </summary>
public class QuickGridAnimation : Component, IGridTween, IGridTweenDelays
{
    /// <summary>How an offset gives an item's start position (kept for templates; the animator decides the motion).</summary>
    public enum PosType { Pos = 0, Offset = 1, OffsetX = 2, OffsetY = 3 }

    /// <summary>The stagger of the items.</summary>
    [Serializable]
    public class TweenData
    {
        /// <summary>
        /// Multiplied by the line number along the scroll direction, while cellDelay is multiplied
        /// by the position within that line.
        /// </summary>
        public float lineRowDelay = 0.1f;
        public float cellDelay = 0.1f;
    }

    const string SpeedParameter = "tween_speed";

    public string triggerName = "";
    public TweenData tweenData = new();
    public bool m_IsReverse;
    /// <summary>
    /// Created by the first Play or PlayBack of a run and shared by its items; null between runs.
    /// </summary>
    [NonSerialized] protected Timeline? sequence;
    [NonSerialized] QuickGrid? configValue;

    public virtual QuickGrid? config { get => configValue; set => configValue = value; }

    QuickGrid Grid => configValue ?? throw new InvalidOperationException($"grid animation on \"{sceneObject.name}\" belongs to no grid");

    /// <summary>
    /// The index is a play order, not a data index: a reversed fill of 8 slots passes 8 for slot 0
    /// and 1 for slot 7, so the last slot starts first. Raising m_isTweening makes the grid queue
    /// new data requests until the run ends.
    /// </summary>
    public virtual void Play(int index, QuickGridItemBase item, bool isLast)
    {
        QuickGrid g = Grid;
        g.m_isTweening = true;
        sequence ??= Tweens.NewTimeline().WithTarget(this);
        item.SetActive(false);
        Schedule(index, item, isLast, playback: false);
    }

    /// <summary>
    /// Unlike Play, this leaves the item visible, since it has to be seen playing out.
    /// </summary>
    public virtual void PlayBack(int index, QuickGridItemBase item, bool isLast)
    {
        Grid.m_isTweening = true;
        sequence ??= Tweens.NewTimeline().WithTarget(this);
        Schedule(index, item, isLast, playback: true);
    }

    void Schedule(int index, QuickGridItemBase item, bool isLast, bool playback)
    {
        int p = Grid.pageCells;
        switch (Grid.tweenType)
        {
            case QuickGrid.GridTweenType.Line: PlayLineTween(GridMath.Mod(index, p), GridMath.Div(index, p), item, Vector2.zero, isLast, playback); break;
            case QuickGrid.GridTweenType.Row: PlayLineTween(GridMath.Div(index, p), GridMath.Mod(index, p), item, Vector2.zero, isLast, playback); break;
            case QuickGrid.GridTweenType.Cell: PlayCellTween(index, item, Vector2.zero, isLast, playback); break;
            case QuickGrid.GridTweenType.Custom: PlayCustom(index, item, Vector2.zero, isLast); break;
        }
    }

    public virtual void PlayLineTween(int cells, int line, QuickGridItemBase item, Vector2 pos, bool isLast, bool playback)
    {
        bool vertical = Grid.isVertical;
        float delay = tweenData.lineRowDelay * (vertical ? line : cells) + tweenData.cellDelay * (vertical ? cells : line);
        sequence!.CallAt(delay, () => TweenStart(item, isLast, delay, playback));
    }

    public virtual void PlayCellTween(int index, QuickGridItemBase item, Vector2 pos, bool isLast, bool playback)
    {
        float delay = tweenData.cellDelay * index;
        sequence!.CallAt(delay, () => TweenStart(item, isLast, delay, playback));
    }

    /// <summary>The hook of the <see cref="QuickGrid.GridTweenType.Custom"/> kind.</summary>
    public virtual void PlayCustom(int index, QuickGridItemBase item, Vector2 pos, bool isLast) { }

    /// <summary>
    /// Runs after the delay, so the item may have been destroyed meanwhile. An item without an
    /// animator still appears and completes, with no clip to wait for.
    /// </summary>
    public virtual void TweenStart(QuickGridItemBase item, bool isLast, float delay, bool playback)
    {
        if (!EngineObject.Alive(item)) return;
        StateAnimator? animator = item.GetComponent<StateAnimator>();
        if (animator is not null) animator.enabled = true;
        if (!playback)
        {
            item.SetActive(true);
            animator?.SetFloat(SpeedParameter, 1f);
            StartRoutine(Arrive(item, animator, isLast));
        }
        else
        {
            animator?.SetFloat(SpeedParameter, -1f);
            if (isLast) StartRoutine(Leave(animator));
        }
        // The trigger comes after the speed parameter, so the direction is already set when the
        // state changes.
        if (animator is not null && !string.IsNullOrEmpty(triggerName)) animator.SetTrigger(triggerName);
    }

    /// <summary>
    /// Measures the controller's first clip, whichever trigger is set; 0 without a controller or
    /// clips.
    /// </summary>
    static float FirstClipLength(StateAnimator? animator) =>
        animator?.controller is { } c && c.clips.Count > 0 ? c.clips[0].length : 0f;

    /// <summary>
    /// The item hears of its own arrival before the content hears that the whole fill is complete.
    /// </summary>
    IEnumerator Arrive(QuickGridItemBase item, StateAnimator? animator, bool isLast)
    {
        yield return new WaitSeconds(FirstClipLength(animator));
        if (animator is not null && animator.IsAlive) animator.enabled = false;
        if (!EngineObject.Alive(item)) yield break;
        QuickGrid.Guarded(item, static i => i.OnItemTweenComplete());
        if (isLast) Grid.content.OnAllItemTweenComplete();
    }

    // The clear ends once the last item's clip has played backwards: every slot hides and the grid is idle again.
    IEnumerator Leave(StateAnimator? animator)
    {
        yield return new WaitSeconds(FirstClipLength(animator));
        Grid.content.OnAllItemClearComplete();
    }

    /// <summary>
    /// The timeline goes before the routines, because its callbacks start routines that could
    /// otherwise outlive this call. The stopped routines can no longer report completion, so
    /// m_isTweening is cleared here.
    /// </summary>
    public virtual void Stop()
    {
        if (sequence is { IsActive: true }) sequence.Kill(complete: true);
        sequence = null;
        StopAllRoutines();
        QuickGrid g = Grid;
        foreach (QuickGridItemBase slot in g.items)
            if (EngineObject.Alive(slot) && slot.GetComponent<StateAnimator>() is { } animator) animator.enabled = false;
        g.m_isTweening = false;
    }

    public virtual bool IsReverse() => m_IsReverse;

    /// <summary>
    /// Lets the content find the slot that starts last, so the result must agree with the delays
    /// Schedule produces for the same index. NaN, as for Custom, makes the content choose by slot
    /// position instead.
    /// </summary>
    float IGridTweenDelays.DelayOf(int order)
    {
        QuickGrid g = Grid;
        return g.tweenType is QuickGrid.GridTweenType.Line or QuickGrid.GridTweenType.Row or QuickGrid.GridTweenType.Cell
            ? GridTweenDelays.Of(g.tweenType, g.pageCells, g.isVertical, tweenData.lineRowDelay, tweenData.cellDelay, order)
            : float.NaN;
    }
}
