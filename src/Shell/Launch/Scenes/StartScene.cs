using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Launch.Scenes;

/// <summary>
/// The game scene: the boot component <see cref="GameController"/> with the launch view (progress bar and tip), the UI
/// root and the scene root, and the tap effect. Everything hangs under the boot component's object, which survives
/// scene loads, so Lua's UI and world stay when Lua loads other scenes.
/// </summary>
public static class StartScene
{
    public const string Name = "start";

    public static void Build(Scene scene)
    {
        var boot = new SceneObject("GameController");
        boot.SetActive(false);
        UiKit.EventSystem(boot.transform);
        var sceneRoot = new SceneObject("SceneRoot");
        sceneRoot.transform.SetParent(boot.transform, false);

        RectNode canvas = UiKit.Canvas("UICanvas", boot.transform);
        RectNode uiRoot = UiKit.Stretch(canvas, "UIRoot");
        RectNode initView = UiKit.Stretch(canvas, "InitView");
        UiKit.Fill(initView, "bg1", UiKit.Backdrop);
        UiKit.Label(initView, "title", new Rect(240, 400, 800, 90), "游戏", 64, Alignment.MiddleCenter);
        Image bar = UiKit.Bar(initView, "proBar", new Rect(240, 120, 800, 24));
        Text tip = UiKit.Label(initView, "tipText", new Rect(240, 60, 800, 44), "", 24, Alignment.MiddleCenter);

        var tap = boot.AddComponent<FingerTapEffect>();
        tap.parent = uiRoot;

        var controller = boot.AddComponent<GameController>();
        controller.InitView = initView;
        controller.proBar = bar;
        controller.tipText = tip;
        controller.bg1 = initView.Find("bg1")?.sceneObject;
        controller.uiRoot = uiRoot;
        controller.sceneRoot = sceneRoot.transform;
        controller.tapEffect = tap;
        boot.SetActive(true);
    }
}
