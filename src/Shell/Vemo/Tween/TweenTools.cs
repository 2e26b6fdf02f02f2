using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Vemo.UI;
using Vemo.Units;

namespace Vemo.Tween;

/// <summary>A facade over the installed tween player, and the capture and application of element states.</summary>
public static class TweenTools
{
    static IUITweenPlayer? player;

    public static void Init(IUITweenPlayer? tweenPlayer) => player = tweenPlayer;

    public static void Play(Transform tsf, StatusData status, TweenSetting tween, Callback? start, Callback? finish, float timeScale)
    {
        if (player is null)
        {
            Log.Error("TweenTools.Play: no tween player is installed (call TweenTools.Init first); nothing is animated");
            return;
        }
        player.Play(tsf, status, tween, start, finish, timeScale);
    }

    public static void Stop(Transform tsf)
    {
        if (player is null)
        {
            Log.Error("TweenTools.Stop: no tween player is installed (call TweenTools.Init first)");
            return;
        }
        player.Stop(tsf);
    }

    /// <summary>
    /// Captures an element's state into <paramref name="data"/>: a <see cref="UIStatusData"/> of a rectangular node
    /// as a UI state, any other as position (local or world by <see cref="StatusData.isLocal"/>), scale, angles and activity.
    /// </summary>
    public static StatusData GetFrom(StatusData data, Transform tsf) =>
        data is UIStatusData ui && tsf is RectNode rect ? GetFromUI(ui, rect) : GetFromPlain(data, tsf);

    static StatusData GetFromPlain(StatusData data, Transform tsf)
    {
        data.pos = data.isLocal ? tsf.localPosition : tsf.position;
        data.scale = tsf.localScale;
        data.rotate = tsf.localEulerAngles;
        data.active = tsf.sceneObject.activeSelf;
        return data;
    }

    /// <summary>
    /// Applies the parts of <paramref name="data"/> whose <see cref="TweenFunc"/> flags are in <paramref name="func"/>
    /// (flags, so Pos | Scale applies exactly the position and the scale), in the order position, angles, scale, activity.
    /// </summary>
    public static void Apply(StatusData data, Transform tsf, int func)
    {
        if (data is UIStatusData ui && tsf is RectNode rect) ApplyUI(ui, rect, func);
        else ApplyPlain(data, tsf, func);
    }

    static void ApplyPlain(StatusData data, Transform tsf, int func)
    {
        var f = (TweenFunc)func;
        if ((f & TweenFunc.Pos) != 0)
        {
            if (data.isLocal) tsf.localPosition = data.pos;
            else tsf.position = data.pos;
        }
        if ((f & TweenFunc.Rotate) != 0) tsf.localEulerAngles = data.rotate;
        if ((f & TweenFunc.Scale) != 0) tsf.localScale = data.scale;
        if ((f & TweenFunc.Active) != 0) tsf.sceneObject.SetActive(data.active);
    }

    /// <summary>
    /// Captures a UI element: with <see cref="StatusData.isLocal"/> its place as the adapter's offset from
    /// (<see cref="UIStatusData.anchorX"/>, <see cref="UIStatusData.anchorY"/>) and its size by
    /// <see cref="UIStatusData.scaleType"/>, else its world position (the size stays as recorded); then alpha,
    /// scale, angles and activity.
    /// </summary>
    static UIStatusData GetFromUI(UIStatusData data, RectNode tsf)
    {
        data.pos = GetPos(data, tsf);
        data.size = GetSize(data, tsf);
        data.alpha = GetAlpha(tsf);
        data.scale = tsf.localScale;
        data.rotate = tsf.localEulerAngles;
        data.active = tsf.sceneObject.activeSelf;
        return data;
    }

    public static Vector3 GetPos(UIStatusData data, RectNode tsf)
    {
        if (!data.isLocal) return tsf.position;
        Vector2 offset = UIAnchorOrScale.GetOffset(tsf, data.anchorX, data.anchorY, data.lookPosTarget);
        return new Vector3(offset.x, offset.y, 0f);
    }

    public static Vector2 GetSize(UIStatusData data, RectNode tsf) =>
        data.isLocal ? UIAnchorOrScale.GetOffset(tsf, data.scaleType, data.lookSizeTarget) : data.size;

    /// <summary>
    /// Applies the flagged parts of a UI state: locally through the adapter (place, scale, angles, size), else as a
    /// plain <see cref="StatusData"/>; then the alpha of the element's canvas group, when it has one.
    /// </summary>
    static void ApplyUI(UIStatusData data, RectNode tsf, int func)
    {
        var f = (TweenFunc)func;
        if (data.isLocal)
        {
            if ((f & TweenFunc.Pos) != 0) UIAnchorOrScale.SetAnchor(tsf, data.anchorX, data.anchorY, data.lookPosTarget, new Vector2(data.pos.x, data.pos.y));
            if ((f & TweenFunc.Scale) != 0) tsf.localScale = data.scale;
            if ((f & TweenFunc.Rotate) != 0) tsf.localEulerAngles = data.rotate;
            if ((f & TweenFunc.Size) != 0) UIAnchorOrScale.SetScale(tsf, data.scaleType, data.lookSizeTarget, data.size);
        }
        else ApplyPlain(data, tsf, func);
        if ((f & TweenFunc.Alpha) != 0 && tsf.sceneObject.GetComponent<CanvasGroup>() is { } group) group.alpha = data.alpha;
    }

    /// <summary>The alpha of the element's canvas group, 1 without one.</summary>
    public static float GetAlpha(Transform tsf) => tsf.sceneObject.GetComponent<CanvasGroup>()?.alpha ?? 1f;
}
