/*
 * Staggers entry tweens over the RectNode children of a row. OnCreated records each child's
 * resting position and scale, and PlayAllAnim later puts the children in their start states and
 * keeps the returned motions in their records. Delay reads the shared animItemIndex, so the row
 * index must be set before a single Play method is called directly. ClearTween completes the
 * stored motions, both before a replay and on destruction.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tween;
using Engine.Tween.UI;
using Engine.UI;

/// <summary>
/// The children of a list row enter one after another: each child's move, scale and fade start
/// <see cref="lineRowDelay"/> × row index plus its own delay × child index after the play. The list view plays it
/// (<see cref="playLoop"/>: every time the row is shown, else only the first time).
/// </summary>
public sealed class UIRowAnim : Component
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
    public Vector2 scaleOffset;
    public float scaleTime;
    public float scaleDelayTime;
    public bool isScaleLoop;
    public FadeType fadeType;
    public Easing fadeEase = Easing.Linear;
    public float fadeOffset = 1f;
    public float fadeTime;
    public float fadeDelayTime;
    public bool isFadeLoop;
    public float lineRowDelay;
    public bool playLoop;
    [NonSerialized] public int childCount;
    [NonSerialized] public List<RowItemAnimPara> animParaList = [];
    [NonSerialized] public int animItemIndex;

    /// <summary>
    /// The resting state is read here and not at play time, so a replay never mistakes a displaced
    /// child for a resting one; children added afterwards are not animated.
    /// </summary>
    protected override void OnCreated()
    {
        animParaList.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            // Skipped children leave no gap: the index that staggers the delays counts recorded
            // children, not hierarchy positions.
            if (t.GetChild(i) is not RectNode child) continue;
            animParaList.Add(new RowItemAnimPara
            {
                rect = child,
                OriginAnchorPos = child.anchoredPosition,
                OriginScale = new Vector2(child.localScale.x, child.localScale.y),
                OriginScaleZ = child.localScale.z,
            });
        }
        childCount = animParaList.Count;
    }

    /// <summary>Completes the running tweens, then starts every child's tweens for row <paramref name="itemIndex"/>.</summary>
    public void PlayAllAnim(int itemIndex)
    {
        // Must come before the loop, which overwrites the stored motions; an old motion dropped
        // without a kill would keep running against its replacement.
        ClearTween();
        animItemIndex = itemIndex;
        for (int i = 0; i < animParaList.Count; i++)
        {
            RowItemAnimPara para = animParaList[i];
            para.moveAnim = PlayMoveAnim(para, i);
            para.scaleAnim = PlayScaleAnim(para, i);
            para.fadeAnim = PlayFadeAnim(para, i);
        }
    }

    /// <summary>
    /// With lineRowDelay 0.1, row 2, an own delay of 0.05 and child 3, the wait is 0.1 × 2 + 0.05 ×
    /// 3 = 0.35 s; child 0 of row 0 does not wait.
    /// </summary>
    float Delay(float each, int index) => lineRowDelay * animItemIndex + each * index;

    static bool Gone(RowItemAnimPara para) => para.rect is null || !para.rect.IsAlive;

    public Motion? PlayMoveAnim(RowItemAnimPara animPara, int index)
    {
        // Null means nothing was started; PlayAllAnim stores it as it is and ClearTween skips it.
        if (moveType == MoveType.None || Gone(animPara)) return null;
        RectNode child = animPara.rect!;
        // The child jumps to its start at once, not when its delay ends, so it waits its turn at
        // the offset position.
        child.anchoredPosition = animPara.OriginAnchorPos + moveOffset;
        ValueMotion<Vector2> m = child.AnchorPosTo(animPara.OriginAnchorPos, moveTime).WithEase(moveEase).WithDelay(Delay(moveDelayTime, index));
        // A loop count of -1 repeats without end, so a looping motion runs until ClearTween kills
        // it.
        if (isMoveLoop) m.WithLoops(-1, RepeatMode.Yoyo);
        return m;
    }

    public Motion? PlayScaleAnim(RowItemAnimPara animPara, int index)
    {
        if (scaleType == ScaleType.None || Gone(animPara)) return null;
        RectNode child = animPara.rect!;
        // scaleOffset replaces the resting x and y rather than multiplying them, while z keeps its
        // recorded value at both ends of the tween.
        child.localScale = new Vector3(scaleOffset.x, scaleOffset.y, animPara.OriginScaleZ);
        ValueMotion<Vector3> m = child.ScaleTo(new Vector3(animPara.OriginScale.x, animPara.OriginScale.y, animPara.OriginScaleZ), scaleTime)
            .WithEase(scaleEase).WithDelay(Delay(scaleDelayTime, index));
        if (isScaleLoop) m.WithLoops(-1, RepeatMode.Yoyo);
        return m;
    }

    public Motion? PlayFadeAnim(RowItemAnimPara animPara, int index)
    {
        if (fadeType == FadeType.None || Gone(animPara)) return null;
        SceneObject obj = animPara.rect!.sceneObject;
        CanvasGroup group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        // Hides the child through its delay as well; the fade then ends at fadeOffset, which is
        // the final alpha and not a difference.
        group.alpha = 0f;
        ValueMotion<float> m = group.FadeTo(fadeOffset, fadeTime).WithEase(fadeEase).WithDelay(Delay(fadeDelayTime, index));
        if (isFadeLoop) m.WithLoops(-1, RepeatMode.Yoyo);
        return m;
    }

    /// <summary>Completes and drops every child tween (each jumps to its end).</summary>
    public void ClearTween()
    {
        foreach (RowItemAnimPara para in animParaList)
        {
            para.moveAnim?.Kill(true);
            para.scaleAnim?.Kill(true);
            para.fadeAnim?.Kill(true);
            para.moveAnim = para.scaleAnim = para.fadeAnim = null;
        }
    }

    protected override void OnDestroyed() => ClearTween();
}
