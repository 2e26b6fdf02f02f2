using System.Runtime.CompilerServices;
using Engine.Layout;
using Engine.Rendering;

namespace Engine.Events;

/// <summary>
/// A render <see cref="Camera"/> seen as the UI's <see cref="IViewCamera"/>: the camera counts pixels from the
/// top-left, the UI from the bottom-left, and this turns one into the other. Give it to a camera-space or
/// world-space canvas as its camera.
/// </summary>
public sealed class CameraView : IViewCamera
{
    static readonly ConditionalWeakTable<Camera, CameraView> views = [];

    CameraView(Camera camera) => this.camera = camera;

    /// <summary>The camera behind the view.</summary>
    public Camera camera { get; }

    /// <summary>The view of <paramref name="camera"/> (one per camera).</summary>
    public static CameraView For(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return views.GetValue(camera, static c => new CameraView(c));
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = camera.WorldToScreenPoint(world);
        return PointerData.InputToScreen(new Vector2(p.x, p.y));
    }

    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        Ray r = camera.ScreenPointToRay(PointerData.ScreenToInput(screen));
        origin = r.origin;
        direction = r.direction;
    }
}
