using Engine.Layout;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Events;

/// <summary>
/// Finds world objects with a <see cref="HitShape"/> under a point, as seen through the <see cref="Camera"/> on the
/// same object. Only objects on layers both the camera draws and <see cref="layerMask"/> allows count; hits are
/// ordered nearest first.
/// </summary>
public sealed class WorldRaycaster : Raycaster
{
    /// <summary>Bit n set: objects on layer n can be hit.</summary>
    public int layerMask { get; set; } = -1;

    /// <summary>Hits farther than this along the ray are ignored.</summary>
    public float maxDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The camera on the raycaster's object.</summary>
    public Camera? camera => GetComponent<Camera>();

    public override IViewCamera? eventCamera => camera is { } c ? CameraView.For(c) : null;

    public override void Raycast(PointerData data, List<HitResult> results)
    {
        Camera? cam = camera;
        if (cam is null || !cam.isActiveAndEnabled) return;
        Vector2 input = PointerData.ScreenToInput(data.position);
        if (!cam.pixelRect.Contains(input)) return;
        Ray ray = cam.ScreenPointToRay(input);
        int mask = layerMask & cam.cullingMask;
        float limit = MathF.Min(maxDistance, cam.farClipPlane);
        IReadOnlyList<HitShape> shapes = HitShape.all;
        int found = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            HitShape s = shapes[i];
            if ((mask & (1 << s.sceneObject.layer)) == 0) continue;
            if (!s.Intersect(ray, out float distance, out Vector3 normal) || distance > limit) continue;
            results.Add(new HitResult
            {
                sceneObject = s.sceneObject,
                raycaster = this,
                distance = distance,
                index = found++,
                worldPosition = ray.GetPoint(distance),
                worldNormal = normal,
                screenPosition = data.position,
            });
        }
    }
}
