using Engine;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Widens the camera's view on screens narrower than the design ratio so that the design width stays in sight: the
/// horizontal view angle of the design ratio is kept. It follows the canvas when the window changes size.
/// </summary>
public sealed class CameraAdapter : Component
{
    public SceneObject? uiCanvas;
    public RectNode? uiRect;
    public float baseWidth = 1920f;
    public float baseHeight = 1080f;
    public Camera? curCamera;
    /// <summary>The camera's vertical view angle in degrees when the adapter started.</summary>
    public float curView;
    Vector2 fittedSize;

    protected override void OnStarted()
    {
        curCamera = GetComponent<Camera>();
        if (curCamera is null) return;
        curView = curCamera.fieldOfView;
        uiCanvas = SceneObject.Find("Canvas");
        uiRect = uiCanvas?.transform as RectNode;
        Fit();
    }

    protected override void OnFrame()
    {
        if (EngineObject.Alive(uiRect) && uiRect.rect.size != fittedSize) Fit();
    }

    void Fit()
    {
        if (curCamera is null || !EngineObject.Alive(uiRect)) return;
        fittedSize = uiRect.rect.size;
        curCamera.fieldOfView = FieldOfViewFor(curView, AdapterTool.CalculationFun(baseWidth, baseHeight),
            AdapterTool.CalculationCurAdapterFun(fittedSize.x, fittedSize.y));
    }

    /// <summary>
    /// The vertical view angle that shows, at <paramref name="aspect"/>, the horizontal angle that
    /// <paramref name="designView"/> shows at <paramref name="designAspect"/>; unchanged on screens at least as wide.
    /// Converting through the horizontal angle (rather than scaling the angle by the ratio) keeps it below 180 degrees.
    /// </summary>
    public static float FieldOfViewFor(float designView, float designAspect, float aspect)
    {
        if (!(aspect > 0f) || designAspect <= aspect) return designView;
        float halfTan = MathF.Tan(designView * 0.5f * MathUtil.Deg2Rad) * designAspect / aspect;
        return 2f * MathF.Atan(halfTan) * MathUtil.Rad2Deg;
    }
}
