using Engine.Core;
using Engine.Scenes;
using Engine.UI;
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

    /// <summary>Captures position (local or world by <see cref="StatusData.isLocal"/>), scale, angles and activity.</summary>
    public static StatusData GetFrom(StatusData data, Transform tsf)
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

    /// <summary>The alpha of the element's canvas group, 1 without one.</summary>
    public static float GetAlpha(Transform tsf) => tsf.sceneObject.GetComponent<CanvasGroup>()?.alpha ?? 1f;
}
