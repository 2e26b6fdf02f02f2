using Engine.Tween;

namespace Vemo.Tween;

/// <summary>Ease, duration and delay (seconds) of one tweened part.</summary>
[Serializable]
public sealed class TweenSettingItem
{
    public Easing ease = Easing.Linear;
    public float duration = 0.5f;
    public float delay;
    public TweenType tweenType;
}

/// <summary>Which parts a tween player moves (<see cref="func"/>, <see cref="TweenFunc"/> flags) and how.</summary>
[Serializable]
public sealed class TweenSetting
{
    public int func;
    public TweenSettingItem pos = new();
    public TweenSettingItem scale = new();
    public TweenSettingItem size = new();
    public TweenSettingItem alpha = new();
    public TweenSettingItem rotate = new();
    public int loop = 1;
}
