using Engine.Core;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Looks along its transform's forward axis (+z) with +y up and draws the world items of the layers in
/// <see cref="cullingMask"/>. Screen points are in pixels from the top-left corner of the camera's target (the
/// screen, or <see cref="targetTexture"/>); their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> enabledCameras = [];
    static Camera[] sorted = [];
    static bool dirty;
    float order;

    /// <summary>The enabled cameras, lowest <see cref="depth"/> first (drawn first).</summary>
    public static IReadOnlyList<Camera> allCameras
    {
        get
        {
            if (dirty)
            {
                enabledCameras.RemoveAll(c => !c.IsAlive);
                sorted = [.. enabledCameras.OrderBy(c => c.order)];
                dirty = false;
            }
            return sorted;
        }
    }

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public static Camera? main => allCameras.Count > 0 ? allCameras[0] : null;

    /// <summary>Orthographic (true, the default) or perspective.</summary>
    public bool orthographic { get; set; } = true;

    /// <summary>Half the viewport's height in world units, for orthographic cameras.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn, in world units in front of the camera.</summary>
    public float nearClipPlane { get; set; } = 0.3f;
    /// <summary>Farthest distance drawn.</summary>
    public float farClipPlane { get; set; } = 1000f;
    /// <summary>What the camera clears before drawing.</summary>
    public CameraClear clearFlags { get; set; } = CameraClear.Color;
    /// <summary>The colour a <see cref="CameraClear.Color"/> clear fills the viewport with.</summary>
    public Color backgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Bit n set: items of layer n are drawn.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float depth { get => order; set { order = value; dirty = true; } }

    /// <summary>The viewport as fractions (0..1) of the target, from its top-left corner.</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Where the camera draws; the screen when null.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>A full-image pass applied to what the camera drew (for example <see cref="ShaderNames.RadialBlur"/>).</summary>
    public Material? postMaterial { get; set; }

    /// <inheritdoc/>
    protected override void OnEnabled() { enabledCameras.Add(this); dirty = true; }
    /// <inheritdoc/>
    protected override void OnDisabled() { enabledCameras.Remove(this); dirty = true; }

    /// <summary>
    /// True when orthographic and looking straight along +z, so world x/y map to screen x/y and 2D overlap alone
    /// decides what drawing order must be kept (renderers may then regroup items by texture).
    /// </summary>
    public bool drawsFlat
    {
        get
        {
            Vector3 f = transform.forward;
            return orthographic && MathF.Abs(f.x) < 1e-4f && MathF.Abs(f.y) < 1e-4f && f.z > 0f;
        }
    }

    /// <summary>Size of the target in pixels.</summary>
    public Vector2 targetSize => targetTexture is { } t ? new Vector2(t.width, t.height) : new Vector2(Screen.width, Screen.height);

    /// <summary>The viewport in target pixels from the top-left corner.</summary>
    public Rect pixelRect
    {
        get
        {
            Vector2 s = targetSize;
            Rect r = rect;
            return new Rect(r.x * s.x, r.y * s.y, r.width * s.x, r.height * s.y);
        }
    }

    /// <summary>Viewport width over height.</summary>
    public float aspect
    {
        get { Rect p = pixelRect; return p.height > 0 ? p.width / p.height : 1f; }
    }

    /// <summary>World to camera space (camera at the origin, looking along +z).</summary>
    public Matrix4x4 worldToCameraMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse;

    /// <summary>Camera space to clip space.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (!orthographic) return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
            float h = orthographicSize, w = h * aspect;
            return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
        }
    }

    /// <summary>Pixels (from the top-left of the target) and distance in front of the camera of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 view = worldToCameraMatrix.MultiplyPoint3x4(world);
        Vector4 clip = projectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
        float w = MathF.Abs(clip.w) > 1e-7f ? clip.w : 1e-7f;
        Rect p = pixelRect;
        return new Vector3(p.x + (clip.x / w + 1f) * 0.5f * p.width, p.y + (1f - clip.y / w) * 0.5f * p.height, view.z);
    }

    /// <summary>The world point at a screen point, <paramref name="screen"/>.z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Rect p = pixelRect;
        float nx = p.width > 0 ? (screen.x - p.x) / p.width * 2f - 1f : 0f;
        float ny = p.height > 0 ? 1f - (screen.y - p.y) / p.height * 2f : 0f;
        float halfH = orthographic ? orthographicSize : screen.z * MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var view = new Vector3(nx * halfH * aspect, ny * halfH, screen.z);
        return transform.position + transform.rotation * view;
    }

    /// <summary>The ray from the camera through a screen point: parallel to forward for orthographic cameras.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (orthographic) return new Ray(ScreenToWorldPoint(new Vector3(screen.x, screen.y, nearClipPlane)), transform.forward);
        Vector3 far = ScreenToWorldPoint(new Vector3(screen.x, screen.y, 1f));
        return new Ray(transform.position, far - transform.position);
    }

    internal static void ResetAll()
    {
        enabledCameras.Clear();
        sorted = [];
        dirty = false;
    }
}
