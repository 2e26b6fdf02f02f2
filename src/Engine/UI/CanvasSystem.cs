using Engine.Core;
using Engine.Layout;

namespace Engine.UI;

/// <summary>
/// The UI's part of the frame, run in the layout stage after late updates: canvas scalers and screen sizes, then
/// the layout pass, then the meshes of dirty graphics, then cross fades, then the batches of every canvas that
/// changed. <see cref="RunNow"/> does the same at once (tests, tools).
/// </summary>
public static class CanvasSystem
{
    static readonly List<Canvas> canvases = [];
    static readonly List<Graphic> pending = [];
    static readonly List<Graphic> fades = [];
    static readonly List<Canvas> drawOrder = [];
    static readonly FrameHook hook = new(FrameStage.Layout, RunNow);
    static bool orderDirty = true;

    /// <summary>Graphics whose meshes were built in the last pass.</summary>
    public static int lastRebuildCount { get; private set; }

    /// <summary>Batches of all canvases after the last pass.</summary>
    public static int lastBatchCount { get; private set; }

    /// <summary>The canvases that draw on their own, in draw order (lower sorting order first, then creation).</summary>
    public static IReadOnlyList<Canvas> canvasesInDrawOrder
    {
        get
        {
            if (orderDirty) SortDrawOrder();
            return drawOrder;
        }
    }

    internal static void Ensure() => hook.Ensure();

    internal static void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        orderDirty = true;
        Ensure();
    }

    internal static void Unregister(Canvas c)
    {
        canvases.Remove(c);
        orderDirty = true;
    }

    internal static void MarkOrderDirty() => orderDirty = true;

    internal static void QueueRebuild(Graphic g)
    {
        pending.Add(g);
        Ensure();
    }

    internal static void AddFade(Graphic g)
    {
        fades.Add(g);
        Ensure();
    }

    /// <summary>Runs the whole UI pass now.</summary>
    public static void RunNow()
    {
        canvases.RemoveAll(static c => !c.IsAlive);
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.isRootCanvas) continue;
            if (c.sceneObject.GetComponent<CanvasScaler>() is { isActiveAndEnabled: true } s) s.Apply(c);
            c.ApplyScreenGeometry();
        }

        LayoutPass.RunPending();

        int rebuilt = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            Graphic g = pending[i];
            int before = g.IsAlive ? g.meshBuildCount : 0;
            g.RebuildIfDirty();
            if (g.IsAlive && g.meshBuildCount != before) rebuilt++;
        }
        pending.Clear();
        lastRebuildCount = rebuilt;

        for (int i = fades.Count - 1; i >= 0; i--)
            if (!fades[i].StepFade()) fades.RemoveAt(i);

        if (orderDirty) SortDrawOrder();
        int batchCount = 0;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            Canvas c = drawOrder[i];
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            bool force = c.dirty;
            c.dirty = false;
            c.batcher.Update(c, force);
            batchCount += c.batcher.Batches.Count;
        }
        lastBatchCount = batchCount;
    }

    static void SortDrawOrder()
    {
        orderDirty = false;
        drawOrder.Clear();
        foreach (Canvas c in canvases)
            if (c.IsAlive && c.drawsOnItsOwn) drawOrder.Add(c);
        // Stable: equal orders keep the order the canvases were enabled in.
        var keyed = drawOrder.Select((c, i) => (c, i)).OrderBy(p => p.c.rootCanvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0)
            .ThenBy(p => p.c.effectiveSortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        drawOrder.Clear();
        drawOrder.AddRange(keyed);
    }
}
