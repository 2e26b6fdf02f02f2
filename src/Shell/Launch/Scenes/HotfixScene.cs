using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Launch.Scenes;

/// <summary>
/// The update scene: <see cref="HotFixUI"/> with its message panel (text and button) and its progress panel (bar, megabytes,
/// per cent). Built in code: it runs while the asset package is being updated, so it cannot come from the package.
/// </summary>
public static class HotfixScene
{
    public const string Name = "hotfix";

    /// <summary>The message panel's button, in reference pixels from the canvas's bottom-left corner.</summary>
    public static readonly Rect MessageButton = new(490, 190, 300, 80);

    public static void Build(Scene scene)
    {
        UiKit.EventSystem();
        RectNode root = UiKit.Canvas("HotfixCanvas");
        root.sceneObject.SetActive(false);
        UiKit.Fill(root, "background", UiKit.Backdrop);
        UiKit.Label(root, "title", new Rect(240, 560, 800, 70), "版本更新", 44, Alignment.MiddleCenter);
        var ui = root.sceneObject.AddComponent<HotFixUI>();

        RectNode msg = UiKit.Stretch(root, "msgObj");
        msg.sceneObject.SetActive(false);
        UiKit.Box(msg, "panel", new Rect(240, 160, 800, 360), UiKit.Panel);
        ui.msgText = UiKit.Label(msg, "msgText", new Rect(290, 300, 700, 180), "", 30, Alignment.MiddleCenter);
        ui.msgText.supportRichText = true;
        ui.msgBtn = UiKit.Button(msg, "msgBtn", MessageButton, "确定", UiKit.Accent);
        ui.msgObj = msg.sceneObject;

        RectNode bar = UiKit.Stretch(root, "barObj");
        bar.sceneObject.SetActive(false);
        ui.barImg = UiKit.Bar(bar, "barImg", new Rect(240, 300, 800, 36));
        ui.barText = UiKit.Label(bar, "barText", new Rect(240, 240, 600, 44), "", 26, Alignment.MiddleLeft);
        ui.proText = UiKit.Label(bar, "proText", new Rect(840, 240, 200, 44), "", 26, Alignment.MiddleRight);
        ui.barObj = bar.sceneObject;
        root.sceneObject.SetActive(true);
    }
}
