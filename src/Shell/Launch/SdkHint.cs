using Engine.Core;
using Engine.Scenes;
using Engine.UI.Controls;

/// <summary>
/// The SDK privacy notice: shown until the player agrees once ("SDKHint" = 1), then the health warning follows.
/// Refusing quits the application.
/// </summary>
public sealed class SdkHint : Component
{
    /// <summary>Log line of a start that skips the notice.</summary>
    public const string SkipLog = "已经同意过SDK的隐私政策，不再显示";
    public const string HintKey = "SDKHint";

    public bool isChannel_Hezuo;
    public SceneObject? mainContent;
    public SceneObject? content_private_xalun;
    public SceneObject? content_private_hezuo;
    public SceneObject? content_user;
    public SceneObject? healthWarning;
    public LinkText? link1, link2;
    public Button? refuseBtn, agreeBtn;

    protected override void OnCreated()
    {
        if (link1 is not null) link1.onLinkClick = OnLinkClick;
        if (link2 is not null) link2.onLinkClick = OnLinkClick;
        refuseBtn?.clicked.Add(App.Quit);
        agreeBtn?.clicked.Add(OnAgree);
    }

    protected override void OnStarted()
    {
        if (Preferences.GetInt(HintKey, 0) != 1)
        {
            mainContent?.SetActive(true);
            return;
        }
        Log.Info(SkipLog);
        PassOn();
    }

    /// <summary>Opens the text behind link id "1" (user agreement) or "2" (privacy text of this channel).</summary>
    public void OnLinkClick(string linkId)
    {
        if (linkId == "1") content_user?.SetActive(true);
        else if (linkId == "2") (isChannel_Hezuo ? content_private_hezuo : content_private_xalun)?.SetActive(true);
    }

    void OnAgree()
    {
        Preferences.SetInt(HintKey, 1);
        Preferences.Save();
        PassOn();
    }

    void PassOn()
    {
        mainContent?.SetActive(false);
        healthWarning?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (EngineObject.Alive(refuseBtn)) refuseBtn!.clicked.RemoveAll();
        if (EngineObject.Alive(agreeBtn)) agreeBtn!.clicked.RemoveAll();
    }
}
