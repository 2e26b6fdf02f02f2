/*
 * Assembles the first canvas entirely in code and hands the finished nodes to the components that
 * run it. Build makes the health warning before the notice, because SdkHint needs a reference to
 * it, then adds the hidden consent panel. When the canvas goes live, SdkHint either shows its
 * notice or, if consent is already stored, switches straight to the warning; agreeing takes the
 * same step. Components are added and their fields filled while their objects are inactive, and
 * that order must be kept.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

namespace Launch.Scenes;

/// <summary>
/// The first scene: the SDK privacy notice (<see cref="SdkHint"/>), the health warning behind it
/// (<see cref="HealthWarning"/>) and the terms consent screen (<see cref="ProvisionUI"/>, inactive until some screen opens it).
/// Built in code: it runs before the asset package is bound, so it cannot come from the package.
/// </summary>
public static class LaunchScene
{
    public const string Name = "launch";

    /// <summary>Where the notice's parts sit, in reference pixels from the canvas's bottom-left corner.</summary>
    public static IReadOnlyDictionary<string, Rect> Places { get; } = new Dictionary<string, Rect>
    {
        ["notice"] = new(240, 110, 800, 500),
        ["link1"] = new(290, 300, 200, 44),
        ["link2"] = new(500, 300, 200, 44),
        ["refuse"] = new(330, 140, 260, 70),
        ["agree"] = new(690, 140, 260, 70),
        ["text-close"] = new(540, 140, 200, 60),
    };

    public const string NoticeTitle = "个人信息保护提示";
    public const string NoticeBody =
        "欢迎来到本游戏！我们非常重视您的个人信息和隐私保护。为了向您提供游戏服务，游戏内接入的SDK会收集必要的设备信息。" +
        "请您在使用前仔细阅读《用户协议》和《隐私政策》，点击“同意”即表示您已阅读并同意上述条款。";
    public const string WarningTitle = "健康游戏忠告";
    public const string WarningBody = "抵制不良游戏，拒绝盗版游戏。\n注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。\n合理安排时间，享受健康生活。";

    public static void Build(Scene scene)
    {
        UiKit.EventSystem();
        RectNode root = UiKit.Canvas("LaunchCanvas");
        // The canvas stays inactive until all fields are assigned. SdkHint.OnCreated skips null
        // links and buttons silently, so running it earlier would leave them dead.
        root.sceneObject.SetActive(false);
        UiKit.Fill(root, "background", UiKit.Backdrop);

        SceneObject warning = BuildWarning(root);
        BuildNotice(root, warning);
        BuildProvision(root);
        root.sceneObject.SetActive(true);
    }

    static SceneObject BuildWarning(RectNode root)
    {
        RectNode node = UiKit.Stretch(root, "HealthWarning");
        // Stays off until SdkHint.PassOn activates it, after consent is given or found stored.
        node.sceneObject.SetActive(false);
        node.sceneObject.AddComponent<CanvasGroup>();
        RectNode show = UiKit.Stretch(node, "show");
        // Starts fully transparent, so activating the warning does not by itself make its text
        // visible.
        show.sceneObject.AddComponent<CanvasGroup>().alpha = 0;
        UiKit.Label(show, "title", new Rect(240, 440, 800, 80), WarningTitle, 48, Alignment.MiddleCenter);
        UiKit.Label(show, "body", new Rect(240, 200, 800, 220), WarningBody, 30, Alignment.MiddleCenter);
        var warning = node.sceneObject.AddComponent<HealthWarning>();
        warning.show = show;
        return node.sceneObject;
    }

    static void BuildNotice(RectNode root, SceneObject warning)
    {
        RectNode holder = UiKit.Stretch(root, "SdkHint");
        holder.sceneObject.SetActive(false);
        Rect r = Places["notice"];
        RectNode main = UiKit.Stretch(holder, "mainContent");
        // SdkHint.OnStarted turns this on only when the stored consent is not 1, so a returning
        // player does not see the notice flash up.
        main.sceneObject.SetActive(false);
        UiKit.Box(main, "panel", r, UiKit.Panel);
        // Title and body are offset from the notice rectangle (title y is 110 + 420 = 530), while
        // links and buttons have absolute entries in Places. Moving the notice means changing
        // those entries too.
        UiKit.Label(main, "title", new Rect(r.x, r.y + 420, r.width, 60), NoticeTitle, 36, Alignment.MiddleCenter);
        UiKit.Label(main, "body", new Rect(r.x + 50, r.y + 170, r.width - 100, 240), NoticeBody, 24, Alignment.UpperLeft);
        var hint = holder.sceneObject.AddComponent<SdkHint>();
        hint.mainContent = main.sceneObject;
        hint.healthWarning = warning;
        hint.link1 = LinkLabel(main, "link1", "《用户协议》", "1");
        hint.link2 = LinkLabel(main, "link2", "《隐私政策》", "2");
        hint.refuseBtn = UiKit.Button(main, "refuseBtn", Places["refuse"], "不同意", UiKit.Muted);
        hint.agreeBtn = UiKit.Button(main, "agreeBtn", Places["agree"], "同意", UiKit.Accent);
        // The pages hang under the holder, not under mainContent, so each covers the whole canvas
        // and is switched independently of the notice.
        hint.content_user = TextPage(holder, "content_user", "用户协议", "本协议是您与游戏运营方之间关于使用本游戏服务的约定。请您遵守游戏规则，文明游戏。");
        hint.content_private_xalun = TextPage(holder, "content_private_xalun", "隐私政策", "我们仅在提供游戏服务所必需的范围内收集和使用您的设备信息，不会向第三方出售您的个人信息。");
        // SdkHint picks between the two privacy pages at click time by isChannel_Hezuo, which is
        // not set here and so starts false, selecting content_private_xalun.
        hint.content_private_hezuo = TextPage(holder, "content_private_hezuo", "隐私政策（合作渠道）", "合作渠道的SDK将按照其隐私政策处理您的信息，我们仅接收提供游戏服务所必需的数据。");
        holder.sceneObject.SetActive(true);
    }

    /// <summary>
    /// The name doubles as the key into Places, so a name without an entry there throws.
    /// SdkHint.OnLinkClick reacts only to ids "1" and "2".
    /// </summary>
    static LinkText LinkLabel(RectNode parent, string name, string text, string id)
    {
        Text t = UiKit.Label(parent, name, Places[name], text, 26, Alignment.MiddleCenter, UiKit.Link);
        // UiKit.Label switches raycasts off; without this the link would receive no clicks.
        t.raycastTarget = true;
        var link = t.sceneObject.AddComponent<LinkText>();
        link.linkId = id;
        return link;
    }

    // A full-screen page over the notice; its own button closes it again.
    static SceneObject TextPage(RectNode parent, string name, string title, string body)
    {
        Image page = UiKit.Fill(parent, name, UiKit.Panel);
        page.sceneObject.SetActive(false);
        UiKit.Label(page.rectNode, "title", new Rect(240, 560, 800, 60), title, 36, Alignment.MiddleCenter);
        UiKit.Label(page.rectNode, "body", new Rect(240, 240, 800, 300), body, 26, Alignment.UpperLeft);
        Button close = UiKit.Button(page.rectNode, "close", Places["text-close"], "关闭", UiKit.Muted);
        SceneObject obj = page.sceneObject;
        close.clicked.Add(() => obj.SetActive(false));
        return obj;
    }

    static void BuildProvision(RectNode root)
    {
        // Child rectangles are relative to this panel's bottom-left corner: the toggle at (60,
        // 310) lands at (350, 430) on the canvas.
        Image panel = UiKit.Box(root, "ProvisionUI", new Rect(290, 120, 700, 480), UiKit.Panel);
        panel.sceneObject.SetActive(false);
        RectNode n = panel.rectNode;
        UiKit.Label(n, "title", new Rect(0, 400, 700, 60), "服务条款", 34, Alignment.MiddleCenter);
        var ui = panel.sceneObject.AddComponent<ProvisionUI>();
        ui.serviceToggle = UiKit.Toggle(n, "serviceToggle", new Rect(60, 310, 300, 50), "同意服务条款");
        ui.personalInfoToggle = UiKit.Toggle(n, "personalInfoToggle", new Rect(60, 240, 300, 50), "同意个人信息处理");
        ui.serviceBtn = UiKit.Button(n, "serviceBtn", new Rect(400, 310, 240, 50), "查看条款", UiKit.Muted);
        ui.personalInfoBtn = UiKit.Button(n, "personalInfoBtn", new Rect(400, 240, 240, 50), "查看说明", UiKit.Muted);
        ui.allSelBtn = UiKit.Button(n, "allSelBtn", new Rect(60, 150, 260, 60), "全部同意", UiKit.Muted);
        ui.agreeBtn = UiKit.Button(n, "agreeBtn", new Rect(380, 150, 260, 60), "同意", UiKit.Accent);
        // ProvisionUI needs the object rather than the Text, since it shows the line only while
        // both toggles are on.
        ui.agreeTxt = UiKit.Label(n, "agreeTxt", new Rect(0, 60, 700, 50), "已同意全部条款", 22, Alignment.MiddleCenter).sceneObject;
    }
}
