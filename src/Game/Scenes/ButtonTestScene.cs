using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Launch.Scenes;

namespace Game.Scenes;

/// <summary>
/// One button, 200 x 80 screen pixels, centred on the screen (at 640, 360 on a 1280 x 720 window), on an overlay
/// canvas without scaling. Each click logs "button clicked at frame N", so a scripted run's log shows whether and
/// when a scripted press reached it.
/// </summary>
public static class ButtonTestScene
{
    public const string Name = "button-test";

    /// <summary>The button's colour.</summary>
    public static readonly Color Face = new(0.25f, 0.55f, 0.9f);

    public static void Build(Scene scene)
    {
        UiKit.EventSystem();

        var canvasObject = SceneObject.Create<RectNode>("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasRaycaster>();

        var buttonObject = SceneObject.Create<RectNode>("Button", canvasObject.transform);
        var node = (RectNode)buttonObject.transform;
        node.sizeDelta = new Vector2(200, 80);
        node.anchoredPosition = Vector2.zero;
        var face = buttonObject.AddComponent<Image>();
        face.color = Face;
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.clicked.Add(static () => Log.Info($"button clicked at frame {Time.frameCount}"));

        var label = SceneObject.Create<RectNode>("Label", node);
        var labelNode = (RectNode)label.transform;
        labelNode.anchorMin = Vector2.zero;
        labelNode.anchorMax = Vector2.one;
        labelNode.sizeDelta = Vector2.zero;
        var text = label.AddComponent<Text>();
        text.text = "Click";
        text.fontSize = 28;
        text.alignment = Alignment.MiddleCenter;
        text.raycastTarget = false;
    }
}
