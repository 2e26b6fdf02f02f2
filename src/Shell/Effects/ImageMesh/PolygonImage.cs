using Engine;
using Engine.Events;
using Engine.Layout;
using Engine.UI;

/// <summary>An image whose hit area is the polygon of the <see cref="HitPolygon"/> on its object, not its rectangle.</summary>
public sealed class PolygonImage : Image
{
    HitPolygon? mCollider;

    public override bool IsRaycastLocationValid(Vector2 screenPoint, IViewCamera? eventCamera)
    {
        mCollider ??= sceneObject.GetComponent<HitPolygon>();
        if (mCollider is null || !mCollider.isActiveAndEnabled) return false;
        if (!ScreenGeometry.ScreenPointToWorldPoint(rectNode, screenPoint, eventCamera, out Vector3 world)) return false;
        Vector3 local = mCollider.transform.worldToLocalMatrix.MultiplyPoint3x4(world);
        return HitPolygon.Contains(mCollider.points, new Vector2(local.x - mCollider.offset.x, local.y - mCollider.offset.y));
    }
}
