using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tween;
using Engine.Tween.UI;
using Engine.UI;
using Vemo.UI;

/// <summary>
/// An element's entry animation, configured on its template: slide in from an offset, grow from a start scale,
/// fade in. Plays when the component starts, unless a list view controls it (<see cref="crlObj"/> carries one),
/// which then plays it for its shown items. Times are seconds; the offset is in the element's anchored units.
/// </summary>
public sealed class UIAnim : Component
{
    public SceneObject? crlObj;
    public MoveType moveType;
    public Easing moveEase = Easing.Linear;
    public Vector2 moveOffset;
    public float moveTime;
    public float moveDelayTime;
    public bool isMoveLoop;
    public ScaleType scaleType;
    public Easing scaleEase = Easing.Linear;
    public Vector3 scaleOffset;
    public float scaleTime;
    public float scaleDelayTime;
    public bool isScaleLoop;
    public FadeType fadeType;
    public Easing fadeEase = Easing.Linear;
    public float fadeOffset = 1f;
    public float fadeTime;
    public float fadeDelayTime;
    public bool isFadeLoop;

    [NonSerialized] public RectNode? rect;
    [NonSerialized] public Vector2 firstPos;
    [NonSerialized] public Vector3 firstScale;
    [NonSerialized] public Motion? posTw;
    [NonSerialized] public Motion? scaleTw;
    [NonSerialized] public Motion? seqScale;
    [NonSerialized] public Motion? fadeTw;
    [NonSerialized] bool captured;

    protected override void OnStarted()
    {
        if (crlObj is not null && crlObj.IsAlive && crlObj.GetComponent<ListView>() is not null) return;
        PlayAllAnim();
    }

    /// <summary>
    /// Captures the resting state and starts the three tweens. Running tweens are completed first, and the rest
    /// is captured only once, so a replay starts from where the element belongs, not from where a tween left it.
    /// </summary>
    public void PlayAllAnim()
    {
        KillAll();
        rect = transform as RectNode;
        if (!captured && rect is not null)
        {
            firstPos = rect.anchoredPosition;
            firstScale = rect.localScale;
            captured = true;
        }
        PlayMoveAnim();
        PlayScaleAnim();
        PlayFadeAnim();
    }

    public void PlayMoveAnim()
    {
        if (moveType == MoveType.None || rect is null) return;
        rect.anchoredPosition = firstPos + moveOffset;
        ValueMotion<float>? one = null;
        ValueMotion<Vector2>? both = null;
        if (moveOffset.x != 0f && moveOffset.y != 0f) both = rect.AnchorPosTo(firstPos, moveTime);
        else if (moveOffset.x != 0f) one = rect.AnchorPosXTo(firstPos.x, moveTime);
        else if (moveOffset.y != 0f) one = rect.AnchorPosYTo(firstPos.y, moveTime);
        Motion? m = (Motion?)both ?? one;
        if (m is null) return;
        m.WithEase(moveEase).WithDelay(moveDelayTime);
        if (isMoveLoop) m.WithLoops(-1, RepeatMode.Yoyo);
        posTw = m;
    }

    public void PlayScaleAnim()
    {
        if (scaleType == ScaleType.None || rect is null) return;
        RectNode node = rect;
        Vector3 start = scaleOffset;
        Timeline seq = Tweens.NewTimeline()
            .ThenWait(0.02f)
            .ThenCall(() => node.localScale = start)
            .ThenWait(scaleDelayTime)
            .Then(node.ScaleTo(firstScale, scaleTime).WithEase(scaleEase));
        seq.WithTarget(node);
        if (isScaleLoop) seq.WithLoops(-1, RepeatMode.Yoyo);
        seqScale = seq;
    }

    public void PlayFadeAnim()
    {
        if (fadeType == FadeType.None) return;
        CanvasGroup group = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        ValueMotion<float> m = group.FadeTo(fadeOffset, fadeTime).WithEase(fadeEase).WithDelay(fadeDelayTime);
        if (isFadeLoop) m.WithLoops(-1, RepeatMode.Yoyo);
        fadeTw = m;
    }

    void KillAll()
    {
        posTw?.Kill(true);
        scaleTw?.Kill(true);
        seqScale?.Kill(true);
        fadeTw?.Kill(true);
        posTw = scaleTw = seqScale = fadeTw = null;
    }

    protected override void OnDestroyed() => KillAll();
}
