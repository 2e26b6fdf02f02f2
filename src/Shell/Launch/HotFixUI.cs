using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Launch;
using Load;

/// <summary>
/// The update screen: checks the version list named by the launch gate, then shows the size prompt and the download
/// progress of a hot update, the forced-update message, or enters the game.
/// </summary>
public sealed class HotFixUI : Component
{
    public const string SizePrompt = "检查到版本更新，本次更新的文件大小约为:";
    public const string ForceText = "当前版本不可用请下载最新版本";
    public const string ProgressPrefix = "更新进度：";

    public SceneObject? msgObj;
    public SceneObject? barObj;
    public Button? msgBtn;
    public Text? msgText;
    public Image? barImg;
    public Text? barText;
    public Text? proText;

    protected override void OnEnabled()
    {
        CheckHotFix.HotUpdate += HotUpdate;
        CheckHotFix.ForceUpdate += ForceUpdate;
        CheckHotFix.StartGame += StartGame;
        PakManager.ShowLoadInfo += ShowLoadInfo;
        PakManager.LoadProgress += LoadProgress;
        PakManager.LoadFinish += StartGame;
    }

    // Checked once the scene is built and the handlers are attached, so that an answer given at once (no address)
    // is heard and its scene load does not run inside the build of this scene.
    protected override void OnStarted() => CheckHotFix.CheckChannel(GameManager.Instantce.verUrl);

    protected override void OnDisabled()
    {
        CheckHotFix.HotUpdate -= HotUpdate;
        CheckHotFix.ForceUpdate -= ForceUpdate;
        CheckHotFix.StartGame -= StartGame;
        PakManager.ShowLoadInfo -= ShowLoadInfo;
        PakManager.LoadProgress -= LoadProgress;
        PakManager.LoadFinish -= StartGame;
    }

    public void HotUpdate(string url, string verCode) => PakManager.Instance.InitPackage(url, verCode);

    /// <summary>Shows the size of the update; the download starts when the player taps the message button.</summary>
    public void ShowLoadInfo(long totalBytes)
    {
        msgObj?.SetActive(true);
        barObj?.SetActive(false);
        if (msgText is not null)
            msgText.text = SizePrompt + "<color=#5D9F00FF><size=42>" + LaunchTool.LengthToStrMB(totalBytes) + "</size></color>";
        msgBtn?.clicked.Add(() => PakManager.Instance.StartDown());
    }

    public void LoadProgress(long downBytes, long totalBytes)
    {
        msgObj?.SetActive(false);
        barObj?.SetActive(true);
        float ratio = totalBytes > 0 ? (float)downBytes / totalBytes : 1f;
        if (barImg is not null) barImg.fillAmount = ratio;
        if (proText is not null) proText.text = (int)(ratio * 100) + "%";
        if (barText is not null) barText.text = ProgressPrefix + LaunchTool.LengthToStrMB(downBytes) + "/" + LaunchTool.LengthToStrMB(totalBytes);
    }

    /// <summary>Tells the player this build can no longer be used; the button opens the download page.</summary>
    public void ForceUpdate(string url)
    {
        msgObj?.SetActive(true);
        barObj?.SetActive(false);
        if (msgText is not null) msgText.text = ForceText;
        msgBtn?.clicked.Add(() => App.OpenUrl(url));
    }

    /// <summary>Enters the game: "index" added in the background, "start" as the only scene.</summary>
    public void StartGame()
    {
        SceneManager.LoadSceneAsync("index", LoadSceneMode.Additive);
        SceneManager.LoadScene("start", LoadSceneMode.Single);
    }
}
