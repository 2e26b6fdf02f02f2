/*
 * Fits an effect to the screen by setting the local scale of its own transform once, when the
 * component starts. OnCreated prepares the hierarchy by giving plain transforms a RectNode;
 * OnStarted reads the design size from the canvas scaler and passes it with the screen size to
 * ScaleFor. ScaleFor is plain arithmetic on its arguments, so it can be called without an
 * instance.
 */
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

/// <summary>Scales an effect laid out for the design resolution to the screen's shape, when the canvas expands to fit.</summary>
public sealed class UIParticleScale : Component
{
    public enum ExpandMode { Alignment = 0, Scalar = 1 }

    public ExpandMode Mode = ExpandMode.Scalar;
    public Vector3 beginScale = Vector3.one;
    public RectNode? rect;
    public Transform[] c_rect = [];
    public CanvasScaler? c_Scalar;
    public float designWidth, designHeight, designScale, scaleRate;

    protected override void OnCreated()
    {
        beginScale = transform.localScale;
        rect = transform as RectNode;
        c_rect = sceneObject.GetComponentsInChildren<Transform>(true);
        foreach (Transform t in c_rect)
            if (t is not RectNode) t.sceneObject.AddComponent<RectNode>();
    }

    protected override void OnStarted()
    {
        c_Scalar = SceneObject.Find("Canvas")?.GetComponent<CanvasScaler>();
        if (c_Scalar is null)
        {
            Log.Warning($"UIParticleScale \"{sceneObject.name}\": no object \"Canvas\" with a canvas scaler; the effect keeps its scale");
            return;
        }
        designWidth = c_Scalar.referenceResolution.x;
        designHeight = c_Scalar.referenceResolution.y;
        designScale = designWidth / designHeight;
        scaleRate = (float)Screen.width / Screen.height;
        // The design and screen figures above are stored before this test, so they are filled in
        // even when the scale is left alone.
        if (c_Scalar.screenMatchMode != CanvasScaler.MatchMode.Expand) return;
        transform.localScale = ScaleFor(Mode, Screen.width, Screen.height, designWidth, designHeight) ?? transform.localScale;
    }

    /// <summary>The scale for a screen; null when the design and the screen have the same shape in alignment mode.</summary>
    public static Vector3? ScaleFor(ExpandMode mode, float screenWidth, float screenHeight, float designWidth, float designHeight)
    {
        float design = designWidth / designHeight, screen = screenWidth / screenHeight;
        if (mode == ExpandMode.Scalar)
        {
            // The result is the wider shape over the narrower, so it never falls below 1. For a
            // 1920x1080 design, a 2400x1080 screen gives 2400 / 1920 = 1.25 and a 1440x1080 screen
            // gives 1080 / 810 = 1.33.
            float s = design > screen ? screenHeight / (screenWidth / designWidth * designHeight)
                : design < screen ? screenWidth / (designWidth * screenHeight / designHeight) : 1f;
            return new Vector3(s, s, 1f);
        }
        // Alignment stretches a single axis by that same ratio: 1440x1080 gives (1, 1.33, 1) and
        // 2400x1080 gives (1.25, 1, 1).
        if (design > screen) return new Vector3(1f, screenHeight / (screenWidth / designWidth * designHeight), 1f);
        if (design < screen) return new Vector3(screenWidth / (screenHeight / designHeight * designWidth), 1f, 1f);
        return null;
    }
}
