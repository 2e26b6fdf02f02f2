using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

/// <summary>The run panel of the alternative start-up: a slider and a per-cent text.</summary>
public sealed class Run : Component
{
    public Slider? sliderBar;
    public Text? proText;

    /// <summary>Shows <paramref name="value"/> (0 to 1) on the slider and as a whole per cent.</summary>
    public void SetProgress(float value)
    {
        if (sliderBar is not null) sliderBar.value = value;
        if (proText is not null) proText.text = (int)(value * 100) + "%";
    }
}
