/*
 * Builds a test screen in code, with no layout file. Build makes the event system, canvas and
 * background, then calls one method per control; each looks up its rectangle in Places under the
 * same key it uses as the node's name, assembles the graphics, connects them to the control
 * component and adds a handler that logs. Place, Stretch, Add and Label at the end create the
 * nodes: Place for a fixed rectangle in the parent, Stretch for one that follows the parent's
 * size. Starting values are set before the handlers are added, so building the screen does not log
 * them as input.
 */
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
/// Every control of the toolkit on a 1280 x 720 reference canvas: a button, two toggles in a group, a slider, a
/// scroll bar, a text field, a dropdown and a scrolling list of twenty buttons with its own bar. Each part sits at a
/// fixed place (<see cref="Places"/>, reference pixels from the bottom-left) so a screenshot can be checked, and
/// each change is logged ("controls: ..."), so a scripted run's log shows what the input did.
/// </summary>
public static class ControlsScene
{
    public const string Name = "controls";

    /// <summary>Where each control sits, in reference pixels from the canvas's bottom-left corner.</summary>
    public static IReadOnlyDictionary<string, Rect> Places { get; } = new Dictionary<string, Rect>
    {
        ["button"] = new(80, 560, 240, 70),
        ["toggle-a"] = new(80, 470, 240, 50),
        ["toggle-b"] = new(80, 410, 240, 50),
        ["slider"] = new(80, 340, 360, 30),
        ["scroll-bar"] = new(80, 280, 360, 24),
        ["text-field"] = new(80, 170, 440, 60),
        ["dropdown"] = new(80, 70, 320, 60),
        ["list"] = new(720, 70, 480, 560),
    };

    public static readonly Color Background = new(0.13f, 0.14f, 0.18f);
    public static readonly Color ButtonFace = new(0.25f, 0.55f, 0.9f);
    public static readonly Color FieldFace = new(0.92f, 0.92f, 0.95f);
    public static readonly Color Fill = new(0.3f, 0.8f, 0.45f);
    static readonly Color Panel = new(0.25f, 0.27f, 0.33f);
    static readonly Color Dark = new(0.1f, 0.1f, 0.12f);

    public static void Build(Scene scene)
    {
        UiKit.EventSystem();
        RectNode root = UiKit.Canvas("Canvas");
        // Covers the whole reference canvas, so it is created first and the controls after it lie
        // on top.
        Add<Image>(root, "background", new Rect(0, 0, 1280, 720)).color = Background;
        Label(root, "title", new Rect(80, 650, 600, 50), "控件 Controls", 30, Alignment.MiddleLeft);

        BuildButton(root);
        BuildToggles(root);
        BuildSlider(root);
        BuildScrollBar(root);
        BuildTextField(root);
        BuildDropdown(root);
        BuildList(root);
    }

    static void BuildButton(RectNode root)
    {
        Image face = Add<Image>(root, "button", Places["button"]);
        face.color = ButtonFace;
        var button = face.sceneObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The label is a child of the face, so it needs the rectangle from origin 0, 0; passing
        // the canvas rectangle would shift it by 80, 560 a second time.
        Label(face.rectNode, "label", Whole(Places["button"]), "按钮 Button", 24, Alignment.MiddleCenter);
        button.clicked.Add(static () => Log.Info($"controls: button clicked at frame {Time.frameCount}"));
    }

    static void BuildToggles(RectNode root)
    {
        // Created without a parent, outside the canvas: the group draws nothing and only links the
        // two toggles.
        var group = new SceneObject("toggle group").AddComponent<ToggleGroup>();
        foreach (string name in new[] { "toggle-a", "toggle-b" })
        {
            Rect r = Places[name];
            RectNode node = Place(root, name, r);
            // The row is 50 high, so a box of 40 starting at 5 is centred in it; the check mark of
            // 24 starting at 8 is centred in the box in the same way. The label begins at 56, 16
            // past the box.
            Image box = Add<Image>(node, "box", new Rect(0, 5, 40, 40));
            box.color = FieldFace;
            Image check = Add<Image>(box.rectNode, "check", new Rect(8, 8, 24, 24));
            check.color = Fill;
            // The mark lies over the box, which is the toggle's target graphic, so it must not
            // take the pointer from it.
            check.raycastTarget = false;
            Label(node, "label", new Rect(56, 0, r.width - 56, r.height), name == "toggle-a" ? "选项 A" : "选项 B", 22, Alignment.MiddleLeft);
            var toggle = node.sceneObject.AddComponent<Toggle>();
            toggle.targetGraphic = box;
            toggle.graphic = check;
            toggle.group = group;
            string id = name;
            // Only the toggle that goes on writes a line, so a switch from A to B is logged as
            // "toggle-b on" without a second line for A.
            toggle.valueChanged.Add(on => { if (on) Log.Info($"controls: {id} on"); });
        }
    }

    static void BuildSlider(RectNode root)
    {
        Rect r = Places["slider"];
        Image track = Add<Image>(root, "slider", r);
        track.color = Dark;
        RectNode fill = Stretch(track.rectNode, "fill");
        fill.sceneObject.AddComponent<Image>().color = Fill;
        fill.sceneObject.GetComponent<Image>()!.raycastTarget = false;
        RectNode handle = Stretch(track.rectNode, "handle");
        // On a stretched node sizeDelta is added to the parent's size, so the 10 makes the handle
        // 40 high on a track of 30.
        handle.sizeDelta = new Vector2(20, 10);
        Image knob = handle.sceneObject.AddComponent<Image>();
        var slider = track.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        slider.value = 0.5f;
        slider.valueChanged.Add(static v => Log.Info($"controls: slider {v:0.00}"));
    }

    static void BuildScrollBar(RectNode root)
    {
        Image track = Add<Image>(root, "scroll-bar", Places["scroll-bar"]);
        track.color = Dark;
        RectNode handle = Stretch(track.rectNode, "handle");
        Image knob = handle.sceneObject.AddComponent<Image>();
        knob.color = Panel * 2f;
        var bar = track.sceneObject.AddComponent<ScrollBar>();
        bar.handleRect = handle;
        bar.targetGraphic = knob;
        bar.size = 0.25f;
        bar.value = 0.25f;
        bar.valueChanged.Add(static v => Log.Info($"controls: scroll bar {v:0.00}"));
    }

    static void BuildTextField(RectNode root)
    {
        Rect r = Places["text-field"];
        Image face = Add<Image>(root, "text-field", r);
        face.color = FieldFace;
        // The typed text and the placeholder share one rectangle, inset by 12 at both sides (416
        // of 440 wide), so the hint stands exactly where typing will appear.
        Text shown = Label(face.rectNode, "text", new Rect(12, 0, r.width - 24, r.height), "", 24, Alignment.MiddleLeft);
        shown.color = Dark;
        Text hint = Label(face.rectNode, "placeholder", new Rect(12, 0, r.width - 24, r.height), "输入文字 Type here", 24, Alignment.MiddleLeft);
        hint.color = new Color(0.5f, 0.5f, 0.55f);
        // Starts at the text's left edge, 12; a height of 32 at 14 centres it in the field's 60.
        Image caret = Add<Image>(face.rectNode, "caret", new Rect(12, 14, 2, 32));
        caret.color = Dark;
        caret.raycastTarget = false;
        caret.rectNode.pivot = new Vector2(0f, 0.3f);
        var field = face.sceneObject.AddComponent<TextField>();
        field.targetGraphic = face;
        field.textComponent = shown;
        field.placeholder = hint;
        field.caretGraphic = caret;
        field.submitted.Add(static t => Log.Info($"controls: text submitted \"{t}\""));
    }

    static void BuildDropdown(RectNode root)
    {
        Rect r = Places["dropdown"];
        Image face = Add<Image>(root, "dropdown", r);
        face.color = FieldFace;
        var dropdown = face.sceneObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = face;
        Text caption = Label(face.rectNode, "caption", new Rect(12, 0, r.width - 24, r.height), "", 24, Alignment.MiddleLeft);
        caption.color = Dark;
        dropdown.caption = caption;

        // The list opens upwards, above the field: three items of 50 pixels.
        Image template = Add<Image>(face.rectNode, "template", new Rect(0, r.height, r.width, 150));
        template.color = Panel;
        RectNode content = Stretch(template.rectNode, "content");
        // Stretch left anchorMax at 1, 1, so raising anchorMin to 0, 1 ties the content to the
        // template's top edge at full width. With the pivot on that edge, the height of 50 set
        // below extends downwards, enough for the one sample item.
        content.anchorMin = new Vector2(0, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 50);
        RectNode item = Place(content, "item", new Rect(0, 0, r.width, 50));
        // Place anchors to the bottom-left; the item is moved to the top-left corner so that it
        // hangs from the top of the content as the content does from the template.
        item.anchorMin = item.anchorMax = item.pivot = new Vector2(0, 1);
        item.anchoredPosition = Vector2.zero;
        Image itemFace = item.sceneObject.AddComponent<Image>();
        itemFace.color = Panel;
        var toggle = item.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = itemFace;
        dropdown.itemCaption = Label(item, "label", new Rect(12, 0, r.width - 24, 50), "", 22, Alignment.MiddleLeft);
        // The template is only a pattern for the opened list, so it is hidden once it is built.
        template.sceneObject.SetActive(false);
        dropdown.template = template.rectNode;
        dropdown.AddOptions(["选项一 One", "选项二 Two", "选项三 Three"]);
        dropdown.valueChanged.Add(static v => Log.Info($"controls: dropdown {v}"));
    }

    static void BuildList(RectNode root)
    {
        Rect r = Places["list"];
        Image frame = Add<Image>(root, "list", r);
        frame.color = Panel;
        var area = frame.sceneObject.AddComponent<ScrollArea>();
        // Leaves 24 units at the right for the bar, which is 20 wide, and a gap of 4.
        RectNode viewport = Place(frame.rectNode, "viewport", new Rect(0, 0, r.width - 24, r.height));
        viewport.sceneObject.AddComponent<RectClip>();
        const int count = 20;
        const float row = 60f;
        // Twenty rows of 60 make 1200 units against a viewport of 560, so 640 units are left to
        // scroll.
        RectNode content = Place(viewport, "content", new Rect(0, 0, r.width - 24, count * row));
        // Anchor and pivot both move to the top-left, so position zero shows the first item rather
        // than the bottom of the list.
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.zero;
        for (int i = 0; i < count; i++)
        {
            // Cells are placed from the content's bottom, so the index is turned round to put item
            // 0 on top: y is 1144 for item 0 and 4 for item 19. Each cell is 52 high in its row of
            // 60, which leaves 4 above and below.
            RectNode cell = Place(content, $"item {i}", new Rect(8, count * row - (i + 1) * row + 4, r.width - 40, row - 8));
            Image face = cell.sceneObject.AddComponent<Image>();
            face.color = i % 2 == 0 ? ButtonFace * 0.8f : ButtonFace * 0.65f;
            var button = cell.sceneObject.AddComponent<Button>();
            button.targetGraphic = face;
            Label(cell, "label", Whole(new Rect(0, 0, r.width - 40, row - 8)), $"项目 Item {i}", 22, Alignment.MiddleCenter);
            // The handler runs long after the loop; without a copy for each pass, the handlers
            // would share i and log 20 for whichever item is clicked.
            int index = i;
            button.clicked.Add(() => Log.Info($"controls: item {index} clicked"));
        }
        Image track = Add<Image>(frame.rectNode, "bar", new Rect(r.width - 20, 0, 20, r.height));
        track.color = Dark;
        RectNode handle = Stretch(track.rectNode, "handle");
        Image knob = handle.sceneObject.AddComponent<Image>();
        knob.color = Panel * 2f;
        var bar = track.sceneObject.AddComponent<ScrollBar>();
        bar.handleRect = handle;
        bar.targetGraphic = knob;
        // The bar gets neither size nor value here, unlike the free-standing one: it is handed to
        // the scroll area below.
        bar.direction = SliderDirection.BottomToTop;
        area.content = content;
        area.viewport = viewport;
        area.horizontal = false;
        area.verticalScrollBar = bar;
        area.verticalBarVisibility = ScrollBarVisibility.AutoHide;
        area.valueChanged.Add(static p => Log.Info($"controls: list at {p.y:0.00}"));
    }

    /// <summary>
    /// Moves a rectangle to the origin and keeps its size, for children that fill a control: 80,
    /// 560, 240, 70 becomes 0, 0, 240, 70.
    /// </summary>
    static Rect Whole(Rect r) => new(0, 0, r.width, r.height);

    static Text Label(RectNode parent, string name, Rect r, string text, int size, Alignment alignment)
    {
        Text t = Add<Text>(parent, name, r);
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        // Text lies over the face of its control; as a raycast target it would stand between the
        // pointer and that face.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Anchors on opposite corners with a zero sizeDelta make the node exactly as large as its
    /// parent. Callers then change anchors or sizeDelta to depart from that.
    /// </summary>
    static RectNode Stretch(RectNode parent, string name)
    {
        var n = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        n.anchorMin = Vector2.zero;
        n.anchorMax = Vector2.one;
        n.sizeDelta = Vector2.zero;
        n.anchoredPosition = Vector2.zero;
        return n;
    }

    /// <summary>
    /// With anchors and pivot at the bottom-left, the rectangle's position is the distance between
    /// the two bottom-left corners and sizeDelta is the plain size. A caller that changes the
    /// anchors afterwards has to set the position again.
    /// </summary>
    static RectNode Place(RectNode parent, string name, Rect r)
    {
        var n = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        n.anchorMin = n.anchorMax = n.pivot = Vector2.zero;
        n.sizeDelta = r.size;
        n.anchoredPosition = r.position;
        return n;
    }

    /// <summary>
    /// Returns the graphic rather than its node; callers reach the node through rectNode and add
    /// the control component through sceneObject.
    /// </summary>
    static T Add<T>(RectNode parent, string name, Rect r) where T : Graphic, new() => Place(parent, name, r).sceneObject.AddComponent<T>();
}
