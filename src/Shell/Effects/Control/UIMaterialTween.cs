using Engine.Rendering;
using Engine.Scenes;
using Engine.Tween;
using Engine.UI;

/// <summary>
/// Tweens a float of a graphic's material from <see cref="startValue"/> to <see cref="endValue"/>. It tweens a copy
/// of the material made for this graphic, so the other users of the shared material do not change with it.
/// </summary>
public sealed class UIMaterialTween : Component
{
    public enum MaterialTweenType { DOFloat = 1 }

    public Graphic? graphic;
    public string propertyName = "";
    public MaterialTweenType tweenType = MaterialTweenType.DOFloat;
    public float startValue, endValue;
    public float duration = 2f;
    public bool playAwake = true;
    public bool isPlaying;
    public Motion? tweener;
    Material? instance;

    protected override void OnEnabled() => Play();

    protected override void OnStarted()
    {
        if (playAwake) Play();
    }

    protected override void OnDisabled()
    {
        Motion? running = tweener;
        tweener = null;
        running?.Kill(complete: true);
        isPlaying = false;
    }

    public void Play()
    {
        if (isPlaying || string.IsNullOrEmpty(propertyName)) return;
        graphic ??= sceneObject.GetComponent<Graphic>();
        if (graphic is null) return;
        if (instance is null || graphic.material != instance)
        {
            instance = new Material(graphic.material);
            graphic.material = instance;
        }
        instance.SetFloat(propertyName, startValue);
        isPlaying = true;
        tweener = instance.FloatTo(propertyName, endValue, duration).WithDelay(0.3f).WhenCompleted(() =>
        {
            tweener = null;
            isPlaying = false;
        });
    }
}
