using System.Collections;
using Engine;
using Engine.Scenes;

namespace Vemo.UI;

public partial class QuickGridContent
{
    void StopFill()
    {
        if (m_fillRoutine is null) return;
        StopRoutine(m_fillRoutine);
        m_fillRoutine = null;
    }

    // The page is hidden, the animation reset, and one frame later every bound slot is played in order.
    IEnumerator FillRoutine()
    {
        IGridTween tween = config.tween!;
        tween.Stop();
        m_status = Status.PlayTween;
        int n = items.Count;
        foreach (QuickGridItemBase item in items)
            if (EngineObject.Alive(item)) item.SetActive(false);
        yield return null;
        m_fillRoutine = null;
        bool reverse = tween.IsReverse();
        int last = LastToArrive(tween, reverse, n);
        bool any = false;
        for (int s = 0; s < n && s < items.Count; s++)
        {
            QuickGridItemBase item = items[s];
            if (!EngineObject.Alive(item) || item.m_index == -1) continue;
            any = true;
            tween.Play(reverse ? n - s : s, item, s == last);
        }
        // Nothing to animate (no bound slot): the fill is complete at once rather than never.
        if (!any) OnAllItemTweenComplete();
    }

    /// <summary>
    /// The slot whose arrival completes the fill. With known start delays it is the one that starts last (ties go to
    /// the later slot, which completes later in the same frame): on a partial last page the slot that ends the data is
    /// not always the last to start, and completing on it would end the fill while others still fly. Otherwise the
    /// last bound slot going forward, the first data going backward. −1 when no slot is bound.
    /// </summary>
    int LastToArrive(IGridTween tween, bool reverse, int n)
    {
        int count = config.count, last = -1;
        float latest = float.NegativeInfinity;
        for (int s = 0; s < n; s++)
        {
            QuickGridItemBase item = items[s];
            if (!EngineObject.Alive(item) || item.m_index == -1) continue;
            float delay = tween is IGridTweenDelays d ? d.DelayOf(reverse ? n - s : s) : float.NaN;
            if (float.IsNaN(delay))
            {
                if (IsLastForward(item, s, n, count, reverse)) return s;
                continue;
            }
            if (delay >= latest) { latest = delay; last = s; }
        }
        return last;
    }

    /// <summary>Which slot ends the fill: the last bound one going forward, the first data going backward.</summary>
    static bool IsLastForward(QuickGridItemBase item, int s, int n, int count, bool reverse)
    {
        if (reverse) return item.m_index == 0;
        return count < n ? item.m_index + 1 == count : s + 1 == n;
    }

    /// <summary>The clear animation: every bound slot plays out, in the opposite order to the fill.</summary>
    void PlayClear(IGridTween tween)
    {
        m_status = Status.PlayTween;
        tween.Stop();
        bool reverse = tween.IsReverse();
        int n = items.Count, count = config.count;
        bool any = false;
        for (int s = 0; s < n; s++)
        {
            QuickGridItemBase item = items[s];
            if (!EngineObject.Alive(item) || item.m_index == -1) continue;
            any = true;
            bool isLast = reverse ? IsLastForward(item, s, n, count, false) : item.m_index == 0;
            tween.PlayBack(reverse ? s : n - s, item, isLast);
        }
        if (!any) OnAllItemClearComplete();
    }

    /// <summary>Called by the item flagged last: the fill is complete, the panel follows its item, the grid is told.</summary>
    public void OnAllItemTweenComplete()
    {
        QuickGrid g = config;
        if (g.itemPanel is { } panel && panel.line == -1 && GetShowItem(panel.m_index) is { } owner)
        {
            panel.data = null;
            panel.Bind(owner);
        }
        foreach (QuickGridItemBase item in items)
            if (EngineObject.Alive(item) && item.sceneObject.activeSelf) QuickGrid.Guarded(item, static i => i.OnAllTweenComplete());
        try { g.OnAllItemTweenComplete?.Invoke(); }
        catch (Exception e) { Engine.Core.Log.Exception(e, $"OnAllItemTweenComplete of grid \"{g.sceneObject.name}\""); }
        g.m_isTweening = false;
        BackToNormal();
    }

    /// <summary>Called when the clear animation has played out: every slot hidden, the grid idle again.</summary>
    public void OnAllItemClearComplete()
    {
        foreach (QuickGridItemBase item in items)
            if (EngineObject.Alive(item)) item.SetActive(false);
        config.m_isTweening = false;
        BackToNormal();
    }
}
