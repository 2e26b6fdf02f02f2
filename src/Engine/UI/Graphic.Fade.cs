using Engine.Core;

namespace Engine.UI;

public abstract partial class Graphic
{
    [NonSerialized] internal Color tint = Color.white;
    [NonSerialized] Color fadeFrom, fadeTo;
    [NonSerialized] float fadeDuration, fadeElapsed;
    [NonSerialized] bool fadeUnscaled;
    [NonSerialized] internal bool fading;

    /// <summary>
    /// Fades a tint laid over the graphic's colour (the colour itself is not changed) to <paramref name="target"/>
    /// over <paramref name="duration"/> seconds, in game time or, with <paramref name="ignoreTimeScale"/>, real time.
    /// <paramref name="useAlpha"/> and <paramref name="useRGB"/> pick which channels take part.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        if (!useRGB && !useAlpha) return;
        Color to = tint;
        if (useRGB) { to.r = target.r; to.g = target.g; to.b = target.b; }
        if (useAlpha) to.a = target.a;
        StartFade(to, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        Color to = tint;
        to.a = alpha;
        StartFade(to, duration, ignoreTimeScale);
    }

    /// <summary>The tint a cross fade has reached (white when none ran).</summary>
    public Color fadeTint => tint;

    void StartFade(Color to, float duration, bool unscaled)
    {
        if (duration <= 0f || !isActiveAndEnabled)
        {
            fading = false;
            SetTint(to);
            return;
        }
        fadeFrom = tint;
        fadeTo = to;
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeUnscaled = unscaled;
        if (!fading) { fading = true; CanvasSystem.AddFade(this); }
    }

    /// <summary>Moves the fade on by one frame; false once it has finished.</summary>
    internal bool StepFade()
    {
        if (!fading || !IsAlive) return false;
        fadeElapsed += fadeUnscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        float t = MathUtil.Clamp01(fadeElapsed / fadeDuration);
        SetTint(Color.LerpUnclamped(fadeFrom, fadeTo, t));
        if (t >= 1f) fading = false;
        return fading;
    }

    void SetTint(Color c)
    {
        if (tint == c) return;
        tint = c;
        if (IsAlive) owner!.TransformCore.NoteChange();
        if (IsAlive && isActiveAndEnabled) canvas?.MarkDirty();
    }
}
