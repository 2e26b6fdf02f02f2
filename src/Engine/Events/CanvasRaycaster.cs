using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Events;

/// <summary>
/// Finds the graphics of its canvas under a point. It walks the canvas in hierarchy (draw) order, so a later graphic
/// lies above an earlier one; graphics of a nested canvas that sorts on its own take that canvas's sorting order,
/// and a nested canvas with a raycaster of its own is left to that raycaster. Only graphics that are raycast targets
/// count, and each must pass <see cref="Graphic.Raycast"/>: inside its rectangle, inside every clip and mask above
/// it, under no canvas group that blocks hits, and accepted by its own alpha test and hit filters.
/// </summary>
public sealed class CanvasRaycaster : Raycaster
{
    [NonSerialized] Canvas? canvasValue;
    [NonSerialized] int found;

    /// <summary>Skips graphics turned to face away from the camera (the default).</summary>
    public bool ignoreReversedGraphics { get; set; } = true;

    /// <summary>The canvas on the raycaster's object.</summary>
    public Canvas? canvas => EngineObject.Alive(canvasValue) ? canvasValue : canvasValue = GetComponent<Canvas>();

    public override IViewCamera? eventCamera => canvas?.eventCamera;

    public override int sortOrderPriority =>
        canvas is { } c && c.rootCanvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay ? c.effectiveSortingOrder : int.MinValue;

    public override int renderOrderPriority
    {
        get
        {
            Canvas? c = canvas;
            if (c is null || c.rootCanvas.renderMode != CanvasRenderMode.ScreenSpaceOverlay) return int.MinValue;
            IReadOnlyList<Canvas> order = CanvasSystem.canvasesInDrawOrder;
            for (int i = 0; i < order.Count; i++) if (order[i] == c) return i;
            return int.MinValue;
        }
    }

    public override void Raycast(PointerData data, List<HitResult> results)
    {
        Canvas? c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        IViewCamera? camera = c.eventCamera;
        Vector2 point = data.position;
        Vector3 origin, direction;
        if (camera is null) { origin = new Vector3(point.x, point.y, 0f); direction = Vector3.forward; }
        else camera.ScreenPointToRay(point, out origin, out direction);
        found = 0;
        int depth = 0;
        Walk(c.transform, c.sortingLayerRank, c.effectiveSortingOrder, camera, point, origin, direction, ref depth, results);
    }

    void Walk(Transform t, int sortingLayer, int sortingOrder, IViewCamera? camera, Vector2 point, Vector3 origin, Vector3 direction,
        ref int depth, List<HitResult> results)
    {
        SceneObject o = t.owner!;
        if (!o.ActiveInHierarchyCore) return;
        List<Component> list = o.components;
        Graphic? graphic = null;
        for (int i = 0; i < list.Count; i++)
        {
            Component comp = list[i];
            if (!comp.isActiveAndEnabled) continue;
            if (comp is Canvas nested && t != transform)
            {
                if (HasOwnRaycaster(o)) return;
                if (nested.drawsOnItsOwn) { sortingOrder = nested.effectiveSortingOrder; sortingLayer = nested.sortingLayerRank; }
            }
            else if (comp is Graphic g && graphic is null) graphic = g;
        }
        if (graphic is not null)
        {
            depth++;
            if (graphic.raycastTarget && Hits(graphic, camera, point, direction))
            {
                ScreenGeometry.ScreenPointToWorldPoint(graphic.rectNode, point, camera, out Vector3 world);
                results.Add(new HitResult
                {
                    sceneObject = o,
                    raycaster = this,
                    distance = camera is null ? 0f : (world - origin).magnitude,
                    index = found++,
                    depth = depth,
                    sortingOrder = sortingOrder,
                    sortingLayer = sortingLayer,
                    worldPosition = world,
                    worldNormal = t.rotation * Vector3.back,
                    screenPosition = point,
                });
            }
        }
        List<Transform> children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], sortingLayer, sortingOrder, camera, point, origin, direction, ref depth, results);
    }

    bool Hits(Graphic g, IViewCamera? camera, Vector2 point, Vector3 direction)
    {
        if (camera is null && g.transform is RectNode node && OutsideOnScreen(node, point)) return false;
        if (!g.Raycast(point, camera)) return false;
        return !ignoreReversedGraphics || Vector3.Dot(g.transform.rotation * Vector3.forward, direction) > 0f;
    }

    /// <summary>
    /// A quick rejection for screen-space hits, where the ray runs straight along z: the node's local point under the
    /// screen point solves a 2x2 system of its world matrix, with no matrix inverse. Only a point found clearly
    /// outside the rectangle is rejected; everything else goes to the graphic's own full test.
    /// </summary>
    static bool OutsideOnScreen(RectNode node, Vector2 point)
    {
        Matrix4x4 m = node.LocalToWorld;
        float det = m.m00 * m.m11 - m.m01 * m.m10;
        if (MathF.Abs(det) < 1e-8f) return false;
        float dx = point.x - m.m03, dy = point.y - m.m13;
        float px = (dx * m.m11 - dy * m.m01) / det;
        float py = (dy * m.m00 - dx * m.m10) / det;
        Rect r = node.rect;
        const float slack = 1e-3f;
        return px < r.xMin - slack || px > r.xMax + slack || py < r.yMin - slack || py > r.yMax + slack;
    }

    static bool HasOwnRaycaster(SceneObject o)
    {
        List<Component> list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is CanvasRaycaster && list[i].isActiveAndEnabled) return true;
        return false;
    }
}
