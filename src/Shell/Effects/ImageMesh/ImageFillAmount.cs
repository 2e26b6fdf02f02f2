using Engine.Core;
using Engine.Scenes;
using Engine.UI;

/// <summary>A progress bar that eases its fill towards <see cref="progress"/>, covering most of the way quickly.</summary>
public sealed class ImageFillAmount : Component
{
    public Image? progressBar;
    public float mValue;
    /// <summary>The distance still to cover.</summary>
    public float remain;

    /// <summary>The target fill amount.</summary>
    public float progress
    {
        get => mValue;
        set
        {
            mValue = value;
            remain = progressBar is null ? 0f : value - progressBar.fillAmount;
        }
    }

    protected override void OnCreated()
    {
        progressBar ??= sceneObject.GetComponent<Image>();
        if (progressBar is not null) progressBar.fillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (remain == 0f || progressBar is null) return;
        progressBar.fillAmount += SmoothApproach.Step(ref remain, Time.deltaTime);
    }
}
