using Engine;
using Engine.Events;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

namespace Launch.Scenes;

/// <summary>
/// Small builders for the UI of the launch scenes and the game's built-in scenes, on a 1280 x 720 reference canvas,
/// rectangles from the bottom-left.
/// </summary>
public static class UiKit
{
    public static readonly Color Backdrop = new(0.08f, 0.09f, 0.12f);
    public static readonly Color Panel = new(0.17f, 0.19f, 0.24f);
    public static readonly Color Accent = new(0.36f, 0.62f, 0.0f);
    public static readonly Color Link = new(0.45f, 0.7f, 1f);
    public static readonly Color Muted = new(0.4f, 0.42f, 0.48f);
    public static readonly Color Light = new(0.93f, 0.93f, 0.95f);

    /// <summary>The scene's event system (pointer input to the UI).</summary>
    public static void EventSystem(Transform? parent = null)
    {
        var events = new SceneObject("Event System");
        if (parent is not null) events.transform.SetParent(parent, false);
        events.AddComponent<UIEventSystem>();
        events.AddComponent<PointerInputModule>();
    }

    /// <summary>A screen-space canvas scaled from the 1280 x 720 reference.</summary>
    public static RectNode Canvas(string name, Transform? parent = null)
    {
        var obj = SceneObject.Create<RectNode>(name, parent);
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasRaycaster>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.screenMatchMode = CanvasScaler.MatchMode.Expand;
        return (RectNode)obj.transform;
    }

    public static RectNode Place(RectNode parent, string name, Rect r)
    {
        var n = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        n.anchorMin = n.anchorMax = n.pivot = Vector2.zero;
        n.sizeDelta = r.size;
        n.anchoredPosition = r.position;
        return n;
    }

    public static RectNode Stretch(RectNode parent, string name)
    {
        var n = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        n.anchorMin = Vector2.zero;
        n.anchorMax = Vector2.one;
        n.sizeDelta = Vector2.zero;
        n.anchoredPosition = Vector2.zero;
        return n;
    }

    public static Image Box(RectNode parent, string name, Rect r, Color color)
    {
        Image image = Place(parent, name, r).sceneObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Image Fill(RectNode parent, string name, Color color)
    {
        Image image = Stretch(parent, name).sceneObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(RectNode parent, string name, Rect r, string text, int size, Alignment alignment, Color? color = null)
    {
        Text t = Place(parent, name, r).sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? Light;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a coloured face and a centred label.</summary>
    public static Button Button(RectNode parent, string name, Rect r, string label, Color face)
    {
        Image image = Box(parent, name, r, face);
        var button = image.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        Label(image.rectNode, "label", new Rect(0, 0, r.width, r.height), label, 26, Alignment.MiddleCenter);
        return button;
    }

    // A fill needs a sprite to cut; one white pixel tinted by the image's colour serves every bar.
    static SpriteGeometry? white;
    static SpriteGeometry White => white ??= SpriteGeometry.Whole(new Texture("white", 1, 1, [255, 255, 255, 255]));

    /// <summary>A horizontal bar filled from the left: the track and the fill image.</summary>
    public static Image Bar(RectNode parent, string name, Rect r)
    {
        Image track = Box(parent, name, r, Muted);
        Image fill = Fill(track.rectNode, "fill", Accent);
        fill.sprite = White;
        fill.type = ImageKind.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>A toggle: a box, its check mark and a label.</summary>
    public static Toggle Toggle(RectNode parent, string name, Rect r, string label)
    {
        RectNode node = Place(parent, name, r);
        Image box = Box(node, "box", new Rect(0, (r.height - 36) / 2, 36, 36), Light);
        Image check = Box(box.rectNode, "check", new Rect(7, 7, 22, 22), Accent);
        check.raycastTarget = false;
        Label(node, "label", new Rect(48, 0, r.width - 48, r.height), label, 22, Alignment.MiddleLeft);
        var toggle = node.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.isOn = false;
        return toggle;
    }
}
