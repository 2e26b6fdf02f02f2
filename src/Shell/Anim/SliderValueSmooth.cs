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
        sliderBar.value += SmoothApproach.Step(ref remain, Time.deltaTime);
    }
}
