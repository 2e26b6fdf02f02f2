using Engine.Core;
using Engine.Scenes;
using Engine.UI.Controls;

/// <summary>A slider that eases its value towards <see cref="progress"/>, covering most of the way quickly.</summary>
public sealed class SliderValueSmooth : Component
{
    public Slider? sliderBar;
    public float mValue;
    /// <summary>The distance still to cover.</summary>
    public float remain;

    public float progress
    {
        get => mValue;
        set
        {
            mValue = value;
            remain = sliderBar is null ? 0f : value - sliderBar.value;
        }
    }

    protected override void OnCreated()
    {
        sliderBar ??= sceneObject.GetComponent<Slider>();
        if (sliderBar is not null) sliderBar.value = 0f;
    }

    protected override void OnFrame()
    {
        if (remain == 0f || sliderBar is null) return;
        float k = Math.Clamp(1f - MathF.Exp(-10f * Time.deltaTime), 0f, 1f);
        float next = remain * (1f - k);
        sliderBar.value += remain - next;
        remain = (int)(next * 1000f) == 0 ? 0f : next;
    }
}
