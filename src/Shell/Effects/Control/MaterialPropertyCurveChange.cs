/*
 * Animates one float property of a graphic's material over totalTime seconds. Play writes
 * startValue and sets isPlaying, OnFrame writes the curve's result until the time is up, and
 * OnDestroyed puts back the value read by the first effective Play.
 */
using Engine.Animation;
using Engine.Rendering;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

/// <summary>Moves a float of a graphic's material along a curve; the material gets its own value back when this is destroyed.</summary>
public sealed class MaterialPropertyCurveChange : Component
{
    public enum MaterialTweenType { DOFloat = 1 }

    public Graphic? graphic;
    public bool playAwake = true;
    public string propertyName = "";
    public MaterialTweenType tweenType = MaterialTweenType.DOFloat;
    public float totalTime = 1f, startValue, endValue = 1f, totalOffset, elapseTime, shareValue, temp;
    public Curve elastic = Curve.Linear(0f, 0f, 1f, 1f);
    public bool isPlaying;
    Material? saved;

    protected override void OnStarted()
    {
        if (playAwake) Play();
    }

    public void Play()
    {
        if (isPlaying || graphic is null || string.IsNullOrEmpty(propertyName)) return;
        // Read once only, so a replay does not take an already animated value for the material's
        // own.
        if (saved is null) { saved = graphic.material; shareValue = saved.GetFloat(propertyName); }
        graphic.material.SetFloat(propertyName, startValue);
        totalOffset = endValue - startValue;
        isPlaying = true;
    }

    protected override void OnFrame()
    {
        if (!isPlaying || graphic is null || !graphic.IsAlive) return;
        elapseTime += Time.deltaTime;
        temp = totalTime > 0f ? elapseTime / totalTime : 1f;
        // With startValue 2, endValue 6 and a curve result of 0.25, the property becomes 2 + 4 ×
        // 0.25 = 3.
        graphic.material.SetFloat(propertyName, startValue + totalOffset * elastic.Evaluate(temp));
        if (elapseTime >= totalTime)
        {
            isPlaying = false;
            // Play does not zero the clock, so it is done here for the next run.
            elapseTime = 0f;
        }
    }

    protected override void OnDestroyed()
    {
        saved?.SetFloat(propertyName, shareValue);
    }
}
