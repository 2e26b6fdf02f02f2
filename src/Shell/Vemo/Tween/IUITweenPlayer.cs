using Engine.Scenes;
using Vemo.Units;

namespace Vemo.Tween;

/// <summary>A pluggable player that animates an element towards a state; the shell ships none.</summary>
public interface IUITweenPlayer
{
    void Play(Transform tsf, StatusData status, TweenSetting tween, Callback? start, Callback? finish, float timeScale);

    void Stop(Transform tsf);
}
