using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Layout;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A renderer camera seen as the UI's <see cref="IViewCamera"/>, for camera-space and world-space canvases, world
/// raycasters and anything else that relates screen pixels to the world. The camera counts pixels of its target
/// from the top-left; the UI counts them from the bottom-left, so y is turned over on the way in and out.
/// </summary>
public sealed class CameraView(Camera camera) : IViewCamera
{
    static readonly ConditionalWeakTable<Camera, CameraView> views = [];

    /// <summary>The shared view of <paramref name="camera"/> (one per camera, so views compare equal).</summary>
    public static CameraView For(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return views.GetValue(camera, static c => new CameraView(c));
    }

    /// <summary>The camera behind the view.</summary>
    public Camera camera { get; } = camera ?? throw new ArgumentNullException(nameof(camera));

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.x, ScreenHeight - p.y);
    }

    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.x, ScreenHeight - screen.y));
        origin = ray.origin;
        direction = ray.direction;
    }

    /// <summary>World units one screen pixel covers at <paramref name="distance"/> in front of the camera.</summary>
    public float UnitsPerPixel(float distance)
    {
        float visible = camera.orthographic
            ? 2f * camera.orthographicSize
            : 2f * distance * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float pixels = camera.pixelRect.height;
        return pixels > 0f ? visible / pixels : 1f;
    }

    /// <summary>The height in pixels of what the camera draws into.</summary>
    internal float ScreenHeight => camera.targetSize.y > 0 ? camera.targetSize.y : Screen.height;

    /// <summary>Two views of the same camera are the same view.</summary>
    public override bool Equals(object? obj) => obj is CameraView other && ReferenceEquals(other.camera, camera);

    /// <inheritdoc/>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(camera);
}
