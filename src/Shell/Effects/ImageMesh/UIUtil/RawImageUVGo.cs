using Engine;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace UIUtil;

/// <summary>Scrolls a raw image's texture sideways, <see cref="Speed"/> texture widths per second.</summary>
public sealed class RawImageUVGo : Component
{
    public float Speed = 0.5f;
    public bool IsStop;
    /// <summary>The offset so far, in texture widths.</summary>
    public float xU;
    RawImage? rawImage;

    protected override void OnCreated() => rawImage = sceneObject.GetComponent<RawImage>();

    protected override void OnFrame() => SetRawImage();

    /// <summary>Advances the scroll by this frame's time.</summary>
    public void SetRawImage()
    {
        if (IsStop || rawImage is null) return;
        xU += Time.deltaTime * Speed;
        Rect uv = rawImage.uvRect;
        rawImage.uvRect = new Rect(xU % 1f, uv.y, uv.width, uv.height);
    }
}
