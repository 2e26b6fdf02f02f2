using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tween;
using Engine.Tween.UI;
using Engine.UI;
using XAuto;

/// <summary>
/// The timed health warning: fades in, stays, fades out; once the fade-out is over and the network is up it asks the
/// operations server whether this build goes through the update scene ("hotfix") or straight into the game.
/// </summary>
public sealed class HealthWarning : Component
{
    public const string NoNetLog = "===网络异常，请检测网络！====";
    public const string FailLog = "=====访问失败=====";
    public const string UpdateInfoPath = "/api/update_file/info";

    public RectNode? show;
    public float fadeInDuration = 1f;
    public float displayDuration = 2f;
    public float fadeOutDuration = 1f;
    public CanvasGroup? baseCg;
    public CanvasGroup? showCg;
    public bool isHasNet;
    public bool isEndAnim;

    bool requested;

    protected override void OnCreated()
    {
        GameManager.Instantce.InitGame();
        GameManager.Instantce.CheckNet(OnNet);
    }

    void OnNet(bool up)
    {
        if (!up)
        {
            Log.Error(NoNetLog);
            return;
        }
        isHasNet = true;
        CheckGame();
    }

    protected override void OnStarted()
    {
        baseCg = sceneObject.GetComponent<CanvasGroup>();
        showCg = show is null ? null : show.sceneObject.GetComponent<CanvasGroup>();
        if (showCg is null || baseCg is null)
        {
            Log.Error("HealthWarning: the warning and its content need a canvas group each; the warning is skipped");
            EndAnim();
            return;
        }
        showCg.FadeTo(1f, fadeInDuration).WithEase(Easing.InOutSine).WhenCompleted(() =>
            baseCg.FadeTo(0f, fadeOutDuration).WithEase(Easing.InOutSine).WithDelay(displayDuration).WhenCompleted(EndAnim));
    }

    void EndAnim()
    {
        isEndAnim = true;
        CheckGame();
    }

    /// <summary>Sends the update-info request once both the fade-out and the network are ready.</summary>
    public void CheckGame()
    {
        if (!isEndAnim || !isHasNet || requested) return;
        requested = true;
        XAutoAsset build = XAutoManager.xAutoAsset;
        var form = new Dictionary<string, string>
        {
            ["gameAlias"] = build.gameName,
            ["agent"] = build.agent,
            ["version"] = build.bigVersion,
        };
        DownResManager.Instance.PostRun(LaunchSettings.OpsBaseAddress.TrimEnd('/') + UpdateInfoPath, form, OnAnswer);
    }

    void OnAnswer(bool ok, string? text)
    {
        if (!ok)
        {
            Log.Error(FailLog);
            StartGame();
            return;
        }
        MessageInfo? info = MessageInfo.TryParse(text);
        if (info is { Code: 200, Data.url: { Length: > 0 } url }) FixGame(url);
        else StartGame();
    }

    /// <summary>Sends the build through the update scene, which checks the version list at <paramref name="verUrl"/>.</summary>
    public void FixGame(string verUrl)
    {
        GameManager.Instantce.verUrl = verUrl;
        SceneManager.LoadScene("hotfix", LoadSceneMode.Single);
    }

    /// <summary>Enters the game: "start" as the only scene, then "index" added in the background.</summary>
    public void StartGame()
    {
        SceneManager.LoadScene("start", LoadSceneMode.Single);
        SceneManager.LoadSceneAsync("index", LoadSceneMode.Additive);
    }
}
