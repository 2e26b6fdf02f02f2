using Engine.Scenes;
using Engine.UI;

/// <summary>The launch view and its progress bar, shown while the game starts; Lua hides it when it is ready.</summary>
public sealed class LaunchProgress
{
    static LaunchProgress? instance;

    /// <summary>The bar whose fill amount is the progress.</summary>
    public Image? progress;
    /// <summary>The launch view.</summary>
    public Transform? initView;

    /// <summary>The one indicator, created on first use.</summary>
    public static LaunchProgress Instance => instance ??= new LaunchProgress();

    public void Init(Transform? itView, Image? proBar)
    {
        initView = itView;
        progress = proBar;
    }

    /// <summary>Shows the launch view when it is hidden and sets the bar to <paramref name="pro"/> (0 to 1).</summary>
    public void ShowProgressBar(float pro)
    {
        if (EngineObject.Alive(initView) && !initView!.sceneObject.activeSelf) initView.sceneObject.SetActive(true);
        if (EngineObject.Alive(progress)) progress!.fillAmount = pro;
    }

    /// <summary>Hides the launch view.</summary>
    public void FinishProgress()
    {
        if (EngineObject.Alive(initView)) initView!.sceneObject.SetActive(false);
    }

    internal static void Reset() => instance = null;
}
