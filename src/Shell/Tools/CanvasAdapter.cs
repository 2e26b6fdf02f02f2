using Engine;
using Engine.Layout;
using Engine.Scenes;

/// <summary>
/// Sizes the UI root (its own node) to the canvas, at the design height on screens narrower than the design ratio. It
/// follows the canvas when the window changes size.
/// </summary>
public sealed class CanvasAdapter : Component
{
    public SceneObject? uiCanvas;
    public RectNode? uiRect;
    public float baseWidth = 1920f;
    public float baseHeight = 1080f;
    public RectNode? uiRoot;
    Vector2 fittedSize;

    protected override void OnStarted()
    {
        uiRoot = transform as RectNode;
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
        if (uiRoot is null || !EngineObject.Alive(uiRect)) return;
        fittedSize = uiRect.rect.size;
        float w = fittedSize.x, h = fittedSize.y;
        bool narrower = AdapterTool.CalculationFun(baseWidth, baseHeight) > AdapterTool.CalculationCurAdapterFun(w, h);
        uiRoot.sizeDelta = new Vector2(w, narrower ? baseHeight : h);
    }
}
