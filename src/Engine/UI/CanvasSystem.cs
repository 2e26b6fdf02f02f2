using Engine.Core;
using Engine.Layout;
using Engine.Rendering;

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
    static readonly DrawSource drawSource = new();

    sealed class DrawSource : IDrawSource
    {
        public void CollectDrawItems(DrawList world, DrawList overlay) => CanvasSystem.CollectDrawItems(world, overlay);
        public override string ToString() => "UI canvases";
    }

    /// <summary>Graphics whose meshes were built in the last pass.</summary>
    public static int lastRebuildCount { get; private set; }

    /// <summary>Batches of all canvases after the last pass.</summary>
    public static int lastBatchCount { get; private set; }

    /// <summary>The canvases that draw on their own, in draw order (overlay last; lower sorting layer, then lower sorting order first, then creation).</summary>
    public static IReadOnlyList<Canvas> canvasesInDrawOrder
    {
        get
        {
            if (orderDirty) SortDrawOrder();
            return drawOrder;
        }
    }

    internal static void Ensure() => hook.Ensure();

    internal static void EnsureDrawSource() => RenderHost.AddSource(drawSource);

    internal static void Register(Canvas c)
    {
        EnsureDrawSource();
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

    internal static void Reset()
    {
        canvases.Clear();
        pending.Clear();
        fades.Clear();
        drawOrder.Clear();
        orderDirty = true;
        lastRebuildCount = 0;
        lastBatchCount = 0;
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

        RebuildPendingMeshes();

        for (int i = fades.Count - 1; i >= 0; i--)
            if (!fades[i].StepFade()) fades.RemoveAt(i);

        SortDrawOrder();
        int batchCount = 0;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            Canvas c = drawOrder[i];
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            c.batcher.Update(c);
            batchCount += c.batcher.Batches.Count;
        }
        lastBatchCount = batchCount;
    }

    /// <summary>Builds the meshes of every graphic marked dirty since the last pass, and nothing else.</summary>
    public static void RebuildPendingMeshes()
    {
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
    }

    /// <summary>
    /// Hands every canvas's batches to the renderer as draw items, in draw order: screen-space canvases as overlay
    /// items (pixels from the screen's top-left, clip rectangles converted likewise), camera canvases with a camera
    /// and world canvases as world items (clip rectangles projected to the drawing camera's pixels); then every enabled <see cref="WorldText"/> as a world item. The render
    /// stage calls it through the registered draw source.
    /// </summary>
    public static void CollectDrawItems(DrawList world, DrawList overlay)
    {
        IReadOnlyList<WorldText> texts = WorldText.Live;
        for (int i = 0; i < texts.Count; i++)
            if (texts[i].IsAlive && texts[i].mesh.vertexCount > 0) world.Add(texts[i].ToDrawItem());
        if (orderDirty) SortDrawOrder();
        for (int i = 0; i < drawOrder.Count; i++)
        {
            Canvas c = drawOrder[i];
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            Canvas root = c.rootCanvas;
            bool onScreen = c.drawsOnScreen;
            Matrix4x4 m = c.transform.localToWorldMatrix;
            if (onScreen) m = Canvas.OverlayFromCanvasSpace() * m;
            IReadOnlyList<UIBatch> batches = c.batches;
            for (int b = 0; b < batches.Count; b++)
            {
                UIBatch batch = batches[b];
                var item = new DrawItem(batch.RenderMesh(m), batch.material, batch.texture)
                {
                    sortingLayer = c.sortingLayerRank,
                    sortingOrder = c.effectiveSortingOrder,
                    layer = c.sceneObject.layer,
                    stencil = batch.kind switch
                    {
                        BatchKind.StencilPush => new StencilMode(StencilOp.WriteMask, (byte)Math.Min(255, batch.stencilDepth + 1), batch.showMask),
                        BatchKind.StencilPop => new StencilMode(StencilOp.EraseMask, (byte)Math.Min(254, batch.stencilDepth)),
                        _ => batch.stencilDepth > 0 ? new StencilMode(StencilOp.TestEqual, (byte)Math.Min(255, batch.stencilDepth)) : StencilMode.None,
                    },
                };
                if (batch.hasClip) item.clip = onScreen ? ToPixels(batch.clipRect, m) : ProjectClip(batch.clipRect, m, root);
                (onScreen ? overlay : world).Add(item);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with every graphic under <paramref name="screenPoint"/> that takes the hit
    /// (see <see cref="Graphic.Raycast"/>), the topmost first: later canvases before earlier ones, and within a
    /// canvas later graphics in the hierarchy before earlier ones.
    /// </summary>
    public static void Raycast(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (orderDirty) SortDrawOrder();
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            Canvas c = drawOrder[i];
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            int start = results.Count;
            CollectHits(c.transform, c.transform, screenPoint, c.eventCamera, results);
            results.Reverse(start, results.Count - start);
        }
    }

    static void CollectHits(Scenes.Transform t, Scenes.Transform root, Vector2 point, IViewCamera? camera, List<Graphic> results)
    {
        Scenes.SceneObject o = t.sceneObject;
        if (!o.activeInHierarchy) return;
        foreach (Scenes.Component c in o.components)
        {
            if (c is Canvas nested && t != root && nested.isActiveAndEnabled && nested.drawsOnItsOwn) return;
        }
        if (o.GetComponent<Graphic>() is { } g && g.Raycast(point, camera)) results.Add(g);
        for (int i = 0; i < t.childCount; i++) CollectHits(t.GetChild(i), root, point, camera, results);
    }

    /// <summary>
    /// The target pixels (from the top-left) a clip rectangle of a camera or world canvas covers through the camera
    /// that draws the canvas: exact when the rectangle faces the camera squarely, its bounding box otherwise. A
    /// rectangle reaching behind the camera, or a canvas with no camera to project by, clips nothing away.
    /// </summary>
    static Rect? ProjectClip(Rect r, in Matrix4x4 m, Canvas root)
    {
        Camera? camera = root.worldCamera is CameraView v && v.camera.IsAlive ? v.camera : Camera.main;
        if (camera is null) return null;
        float xMin = float.PositiveInfinity, yMin = float.PositiveInfinity, xMax = float.NegativeInfinity, yMax = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(i is 0 or 3 ? r.xMin : r.xMax, i < 2 ? r.yMin : r.yMax, 0f);
            Vector3 p = camera.WorldToScreenPoint(m.MultiplyPoint3x4(corner));
            if (p.z <= 0f) return null;
            xMin = MathF.Min(xMin, p.x); yMin = MathF.Min(yMin, p.y);
            xMax = MathF.Max(xMax, p.x); yMax = MathF.Max(yMax, p.y);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    static Rect ToPixels(Rect r, in Matrix4x4 m)
    {
        Vector3 a = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin)), b = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    // Every pass: canvases are few, and re-parenting can make a nested canvas a root (or the other way) unannounced.
    static void SortDrawOrder()
    {
        orderDirty = false;
        drawOrder.Clear();
        foreach (Canvas c in canvases)
        {
            if (!c.IsAlive || !c.drawsOnItsOwn) continue;
            // Insertion keeps canvases of equal rank in the order they were enabled in.
            int at = drawOrder.Count;
            while (at > 0 && Rank(drawOrder[at - 1]) > Rank(c)) at--;
            drawOrder.Insert(at, c);
        }
    }

    // Overlay canvases draw over camera and world ones; then lower sorting layers, then lower sorting orders first.
    static long Rank(Canvas c) =>
        ((c.rootCanvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1L : 0L) << 50) +
        ((long)Math.Clamp(c.sortingLayerRank, 0, 65535) << 33) + c.effectiveSortingOrder + (long)int.MaxValue + 1;
}
