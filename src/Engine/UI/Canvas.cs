using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Collects the graphics below it, in hierarchy order, into batches for the renderer. A root canvas in screen space
/// sizes its node to the screen divided by <see cref="scaleFactor"/> and scales it back up, so its children are laid
/// out in reference units. A nested canvas draws with its parent unless it overrides sorting, in which case it is
/// drawn on its own at its own <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    CanvasRenderMode mode;
    int order;
    int layerId;
    bool overrideSortingValue;
    bool pixelPerfectValue;
    float scale = 1f;
    float planeDistanceValue = 100f;
    float referencePixelsPerUnitValue = 100f;
    IViewCamera? cameraValue;
    [NonSerialized] internal readonly CanvasBatcher batcher = new();
    [NonSerialized] Vector2 appliedScreen;
    [NonSerialized] float appliedScale;

    /// <summary>Where the canvas lives; only a root canvas's mode counts.</summary>
    public CanvasRenderMode renderMode { get => mode; set { mode = value; appliedScale = 0f; MarkDirty(); } }

    /// <summary>Draw order among canvases that draw on their own; higher draws later (on top).</summary>
    public int sortingOrder { get => order; set { order = value; CanvasSystem.MarkOrderDirty(); } }

    /// <summary>
    /// Id of the sorting layer (<see cref="World.SortingLayers"/>) the canvas draws in: canvases and world renderers
    /// of one camera draw by sorting layer, then sorting order, so effects can sit between two panels.
    /// </summary>
    public int sortingLayerId { get => layerId; set { layerId = value; CanvasSystem.MarkOrderDirty(); } }

    /// <summary>Name of the sorting layer; setting an unknown name throws.</summary>
    public string sortingLayerName
    {
        get => World.SortingLayers.NameOf(layerId) ?? "Default";
        set => sortingLayerId = World.SortingLayers.IdOf(value) ?? throw new ArgumentException($"canvas \"{sceneObject.name}\": there is no sorting layer named \"{value}\"", nameof(value));
    }

    /// <summary>Makes a nested canvas draw on its own at its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting { get => overrideSortingValue; set { overrideSortingValue = value; CanvasSystem.MarkOrderDirty(); MarkDirty(); } }

    /// <summary>Snaps screen-space graphics to whole pixels.</summary>
    public bool pixelPerfect { get => pixelPerfectValue; set { pixelPerfectValue = value; MarkDirty(); } }

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? scale : rootCanvas.scale;
        set
        {
            if (value <= 0f) throw new ArgumentOutOfRangeException(nameof(scaleFactor), value, $"canvas \"{sceneObject.name}\" needs a positive scale factor");
            if (scale == value) return;
            scale = value;
            // Texts take their glyph pictures at the size they have on screen.
            foreach (Text t in sceneObject.GetComponentsInChildren<Text>(true)) t.SetVerticesDirty();
        }
    }

    /// <summary>Pixels of a sprite that make one canvas unit at scale 1 (images use it with the sprite's own value).</summary>
    public float referencePixelsPerUnit { get => referencePixelsPerUnitValue; set => referencePixelsPerUnitValue = value; }

    /// <summary>Distance of a camera-space canvas from its camera.</summary>
    public float planeDistance { get => planeDistanceValue; set { planeDistanceValue = value; MarkDirty(); } }

    /// <summary>The camera hits are measured with (camera and world modes); null for the overlay.</summary>
    public IViewCamera? worldCamera { get => cameraValue; set { cameraValue = value; MarkDirty(); } }

    /// <summary>The camera to use for hit tests on this canvas: none for the overlay.</summary>
    public IViewCamera? eventCamera => rootCanvas.mode == CanvasRenderMode.ScreenSpaceOverlay ? null : rootCanvas.cameraValue;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.ParentCanvas() is { } p) c = p;
            return c;
        }
    }

    /// <summary>
    /// True when the canvas is drawn on the screen overlay, over every camera: its root is in overlay mode, or in camera
    /// mode without a scene camera. Such a canvas's world space is screen pixels from the bottom-left.
    /// </summary>
    public bool drawsOnScreen
    {
        get
        {
            Canvas root = rootCanvas;
            return root.mode == CanvasRenderMode.ScreenSpaceOverlay || root.mode == CanvasRenderMode.ScreenSpaceCamera && root.cameraValue is not CameraView;
        }
    }

    /// <summary>From the world space of a canvas drawn on the screen to the overlay's pixels (from the top-left).</summary>
    internal static Matrix4x4 OverlayFromCanvasSpace()
    {
        Matrix4x4 flip = Matrix4x4.identity;
        flip.m11 = -1f;
        flip.m13 = Screen.height;
        return flip;
    }

    /// <summary>True when this canvas makes its own batches: a root, or a nested canvas that overrides sorting.</summary>
    public bool drawsOnItsOwn => isRootCanvas || overrideSortingValue;

    /// <summary>Sorting order this canvas draws with (a nested canvas without override draws with its parent).</summary>
    public int effectiveSortingOrder => drawsOnItsOwn ? order : ParentCanvas()!.effectiveSortingOrder;

    /// <summary>Sorting layer id this canvas draws with (a nested canvas without override draws with its parent).</summary>
    public int effectiveSortingLayerId => drawsOnItsOwn ? layerId : ParentCanvas()!.effectiveSortingLayerId;

    /// <summary>Place of <see cref="effectiveSortingLayerId"/> in the drawing order of sorting layers.</summary>
    internal int sortingLayerRank => World.SortingLayers.RankOf(effectiveSortingLayerId);

    /// <summary>The batches of the last UI pass, in draw order; positions are in this canvas's space.</summary>
    public IReadOnlyList<UIBatch> batches => batcher.Batches;

    /// <summary>How many graphics were drawn (not culled) in the last UI pass.</summary>
    public int drawnGraphicCount => batcher.DrawnCount;

    Canvas? ParentCanvas() => transform.parent?.sceneObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// Makes sure this frame's UI pass runs and walks this canvas again. The pass walks a canvas only when something
    /// under it changed since its last walk (transforms, activity, components, meshes, tints, groups, clips and
    /// masks note their changes), and then compares its graphics with the last walk's.
    /// </summary>
    public void MarkDirty()
    {
        if (!IsAlive) return;
        owner!.TransformCore.NoteChange();
        CanvasSystem.Ensure();
    }

    /// <summary>
    /// Sizes a screen-space root canvas to the screen. An overlay canvas (or a camera canvas without a camera) sits at
    /// the screen's pixels; a camera canvas with a <see cref="CameraView"/> stands <see cref="planeDistance"/> in
    /// front of its camera, scaled so that one canvas unit covers <see cref="scaleFactor"/> pixels. True when
    /// anything changed.
    /// </summary>
    internal bool ApplyScreenGeometry()
    {
        if (!isRootCanvas || mode == CanvasRenderMode.WorldSpace || transform is not RectNode node) return false;
        var screen = new Vector2(Screen.width, Screen.height);
        bool sized = screen != appliedScreen || scale != appliedScale;
        if (sized)
        {
            appliedScreen = screen;
            appliedScale = scale;
            node.anchorMin = Vector2.zero;
            node.anchorMax = Vector2.zero;
            node.pivot = new Vector2(0.5f, 0.5f);
            node.sizeDelta = screen / scale;
        }
        Vector3 position, size;
        Quaternion rotation;
        if (mode == CanvasRenderMode.ScreenSpaceCamera && cameraValue is CameraView view && view.camera.IsAlive)
        {
            Transform cam = view.camera.transform;
            rotation = cam.rotation;
            position = cam.position + rotation * new Vector3(0f, 0f, planeDistanceValue);
            float s = view.UnitsPerPixel(planeDistanceValue) * scale;
            size = new Vector3(s, s, s);
        }
        else
        {
            rotation = Quaternion.identity;
            position = new Vector3(screen.x * 0.5f, screen.y * 0.5f, 0f);
            size = new Vector3(scale, scale, scale);
        }
        bool moved = node.position != position || node.lossyScale != size || node.rotation != rotation;
        if (moved)
        {
            node.rotation = rotation;
            node.localScale = size;
            node.position = position;
        }
        return sized || moved;
    }

    protected override void OnEnabled()
    {
        CanvasSystem.Register(this);
        MarkDirty();
    }

    protected override void OnDisabled()
    {
        CanvasSystem.Unregister(this);
        if (transform.parent?.sceneObject.GetComponentInParent<Canvas>() is { } p) p.MarkDirty();
    }
}
