namespace Engine.Events;

/// <summary>
/// The order of hits from every raycaster, topmost first: hits of different raycasters by camera depth (higher
/// first, overlay canvases before any camera), then sort priority, then render priority (higher first); then by
/// sorting layer, canvas sorting order and draw depth (higher first); then by distance (nearer first); then in the order found.
/// </summary>
public sealed class HitOrder : IComparer<HitResult>
{
    /// <summary>The one instance (it has no state).</summary>
    public static readonly HitOrder Instance = new();

    HitOrder() { }

    public int Compare(HitResult a, HitResult b)
    {
        if (a.raycaster != b.raycaster && a.raycaster is not null && b.raycaster is not null)
        {
            int c = b.raycaster.cameraDepth.CompareTo(a.raycaster.cameraDepth);
            if (c != 0) return c;
            c = b.raycaster.sortOrderPriority.CompareTo(a.raycaster.sortOrderPriority);
            if (c != 0) return c;
            c = b.raycaster.renderOrderPriority.CompareTo(a.raycaster.renderOrderPriority);
            if (c != 0) return c;
        }
        if (a.sortingLayer != b.sortingLayer) return b.sortingLayer.CompareTo(a.sortingLayer);
        if (a.sortingOrder != b.sortingOrder) return b.sortingOrder.CompareTo(a.sortingOrder);
        if (a.depth != b.depth && a.raycaster == b.raycaster) return b.depth.CompareTo(a.depth);
        if (a.distance != b.distance) return a.distance.CompareTo(b.distance);
        return a.index.CompareTo(b.index);
    }
}
