/*
 * Builds a canvas of interactive controls from code, one private builder for each area. Build
 * creates the event system and the root node, then passes the root to the builders, which look up
 * their rectangles in Places and attach the behaviour components. After that the scene is driven
 * by events: handlers and the nested DropReport update text or write log lines, and no state is
 * kept in this class. Child rectangles are relative to their parent, so moving an entry in Places
 * moves its whole group.
 */
using Launch.Scenes;
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Vemo.Drag;
using Vemo.UI;

namespace Game.Scenes;

/// <summary>
/// The interaction widgets on a 1280 x 720 reference canvas: a press-and-hold "+" button with its count, a
/// single-select and a multi-select toggle row, three draggable cards over three slots (cards swap on a drop), an
/// item icon, the splicing input field, a tutorial panel whose mask lets touches through one hole, and a list
/// whose items shrink and fade away from its centre. Parts sit at fixed places (<see cref="Places"/>, reference
/// pixels from the bottom-left) so screenshots can be checked; every change is logged ("widgets: ...").
/// </summary>
public static class WidgetsScene
{
    public const string Name = "widgets";

    /// <summary>
    /// Builders look these up by key, so a removed or renamed key throws KeyNotFoundException while
    /// the scene is built. Moving an entry is enough to move a part, but resizing is not: several
    /// builders hold child sizes that were worked out from these, such as three slots 120 wide at a
    /// pitch of 150, which fill 420.
    /// </summary>
    public static IReadOnlyDictionary<string, Rect> Places { get; } = new Dictionary<string, Rect>
    {
        ["plus"] = new(80, 560, 90, 70),
        ["count"] = new(190, 560, 260, 70),
        ["single"] = new(80, 460, 420, 60),
        ["multi"] = new(80, 380, 420, 60),
        ["slots"] = new(80, 200, 420, 120),
        ["icon"] = new(560, 540, 100, 100),
        ["field"] = new(560, 440, 320, 60),
        ["tutorial"] = new(560, 80, 320, 300),
        ["list"] = new(940, 80, 260, 560),
    };

    /// <summary>
    /// Also the text colour of the input field, so the two change together.
    /// </summary>
    public static readonly Color Background = new(0.12f, 0.13f, 0.17f);
    public static readonly Color Face = new(0.25f, 0.55f, 0.9f);
    public static readonly Color Check = new(0.3f, 0.8f, 0.45f);
    public static readonly Color Off = new(0.3f, 0.32f, 0.38f);
    public static readonly Color Slot = new(0.2f, 0.22f, 0.27f);
    /// <summary>
    /// The draggable cards index this from 0 to 2 and the icon takes entry 1, so it needs at least
    /// three colours. The list cycles through whatever length it has.
    /// </summary>
    public static readonly Color[] Cards = [new(0.9f, 0.45f, 0.3f), new(0.95f, 0.8f, 0.25f), new(0.55f, 0.4f, 0.9f)];
    public static readonly Color Hole = new(0.3f, 0.8f, 0.45f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.65f);

    public static void Build(Scene scene)
    {
        UiKit.EventSystem();
        RectNode root = UiKit.Canvas("Canvas");
        // The background fills the canvas, so it is taken out of raycasts to keep it from catching
        // touches meant for other parts.
        UiKit.Box(root, "background", new Rect(0, 0, 1280, 720), Background).raycastTarget = false;
        UiKit.Label(root, "title", new Rect(80, 650, 700, 50), "交互控件 Widgets", 30, Alignment.MiddleLeft);
        BuildRepeat(root);
        BuildToggles(root, "single", multi: false);
        BuildToggles(root, "multi", multi: true);
        BuildCards(root);
        BuildIcon(root);
        BuildField(root);
        BuildTutorial(root);
        BuildList(root);
    }

    static void BuildRepeat(RectNode root)
    {
        Image face = UiKit.Box(root, "plus", Places["plus"], Face);
        UiKit.Label(face.rectNode, "label", new Rect(0, 0, 90, 70), "+", 40, Alignment.MiddleCenter);
        Text count = UiKit.Label(root, "count", Places["count"], "数量 0", 28, Alignment.MiddleLeft);
        var repeat = face.sceneObject.AddComponent<RepeatClick>();
        repeat.clickType = ClickType.Repeat;
        repeat.dropScale = 0.9f;
        // The count comes from the event's own argument, so nothing has to be stored here. The
        // label follows each repeat, while the log below is written on completion, which gives one
        // line for a hold instead of one for each step.
        repeat.OnRepeatClick.AddListener((_, n) => count.text = $"数量 {n}");
        repeat.OnRepeatClickComplete.AddListener(static (_, n) => Log.Info($"widgets: count {n}"));
    }

    /// <summary>
    /// Builds both rows from the same code. The multi flag decides whether the group may be left
    /// with nothing chosen and which event is logged: the multi row reports a set of values joined
    /// by "+", the single row one value.
    /// </summary>
    static void BuildToggles(RectNode root, string place, bool multi)
    {
        Rect r = Places[place];
        RectNode row = UiKit.Place(root, place, r);
        var group = row.sceneObject.AddComponent<MyToggleGroup>();
        group.allowSwitchOff = multi;
        if (multi) group.onValuesChanged.Add(static v => Log.Info($"widgets: multi {string.Join("+", v)}"));
        else group.onValueChanged.Add(static v => Log.Info($"widgets: single {v}"));
        for (int i = 0; i < 3; i++)
        {
            // A pitch of 140 with a width of 130 leaves gaps of 10, and the three toggles take 2 *
            // 140 + 130 = 410 of the row's 420.
            RectNode node = UiKit.Place(row, "toggle" + i, new Rect(i * 140, 0, 130, r.height));
            Image box = UiKit.Box(node, "box", new Rect(0, 0, 130, r.height), Off);
            // Inset by 8 on each side, 130 - 16 = 114 wide, so the box stays visible as a rim
            // round the check. The check ignores raycasts so that touches reach the box below it.
            Image check = UiKit.Box(box.rectNode, "check", new Rect(8, 8, 114, r.height - 16), Check);
            check.raycastTarget = false;
            UiKit.Label(node, "label", new Rect(0, 0, 130, r.height), ((char)('A' + i)).ToString(), 24, Alignment.MiddleCenter);
            var toggle = node.sceneObject.AddComponent<MyToggle>();
            toggle.targetGraphic = box;
            toggle.graphic = check;
            // Toggles A, B and C carry the values 1, 2 and 3. The group is assigned last, when the
            // value and graphics are already set.
            toggle.value = i + 1;
            toggle.toggleTransition = ToggleTransition.None;
            toggle.group = group;
        }
    }

    static void BuildCards(RectNode root)
    {
        Rect r = Places["slots"];
        RectNode row = UiKit.Place(root, "slots", r);
        for (int i = 0; i < 3; i++)
        {
            Image slot = UiKit.Box(row, "slot" + i, new Rect(i * 150, 0, 120, 120), Slot);
            // A drop puts the card at the slot's position: the slot's pivot is its centre, where the card goes.
            slot.rectNode.pivot = new Vector2(0.5f, 0.5f);
            // With the pivot at the centre the position must name the centre too, so half the size
            // is added: slot 1 spans 150 to 270 and its centre is 210.
            slot.rectNode.anchoredPosition = new Vector2(i * 150 + 60, 60);
            slot.sceneObject.AddComponent<DragAccept>();
            Image card = UiKit.Box(slot.rectNode, "card" + i, new Rect(10, 10, 100, 100), Cards[i]);
            // Anchors and pivot all sit at the middle, so a zero position means centred in
            // whichever slot is the parent. The 100-pixel card then has a margin of 10 inside the
            // 120-pixel slot.
            card.rectNode.anchorMin = card.rectNode.anchorMax = card.rectNode.pivot = new Vector2(0.5f, 0.5f);
            card.rectNode.anchoredPosition = Vector2.zero;
            var target = card.sceneObject.AddComponent<DragTarget>();
            target.cloneType = DragCloneType.Clone;
            target.endDragType = EndDragType.NeedAccept;
            card.sceneObject.AddComponent<UIDragEventTarget>();
            var report = card.sceneObject.AddComponent<DropReport>();
            report.card = i;
        }
    }

    /// <summary>Logs where a card was dropped.</summary>
    sealed class DropReport : DragTweenData
    {
        /// <summary>
        /// Index of the card from 0 to 2, set by BuildCards right after the component is added and
        /// used in the log line.
        /// </summary>
        public int card;

        /// <summary>
        /// The base class handles the status first, then the End status is logged. The slot's name
        /// is read from DragGlobal.accept at that moment; when that is null or not a Component, the
        /// line says "nothing".
        /// </summary>
        public override void SetStatus(DragTweenStatus status, Transform? tsf)
        {
            base.SetStatus(status, tsf);
            if (status == DragTweenStatus.End) Log.Info($"widgets: card {card} dropped on {(DragGlobal.accept is Component c ? c.sceneObject.name : "nothing")}");
        }
    }

    static void BuildIcon(RectNode root)
    {
        Image frame = UiKit.Box(root, "icon", Places["icon"], Slot);
        Image picture = UiKit.Box(frame.rectNode, "picture", new Rect(10, 10, 80, 80), Cards[1]);
        // The frame carries IconTips, so the picture on top of it must not take the touches.
        picture.raycastTarget = false;
        var tips = frame.sceneObject.AddComponent<IconTips>();
        tips.icon = picture;
        tips.itemBg = frame;
        tips.itemId = 1001;
    }

    static void BuildField(RectNode root)
    {
        Image face = UiKit.Box(root, "field", Places["field"], new Color(0.92f, 0.92f, 0.95f));
        // Inset by 12 at both ends: 320 - 24 = 296.
        Text label = UiKit.Label(face.rectNode, "text", new Rect(12, 0, 296, 60), "", 26, Alignment.MiddleLeft, Background);
        var field = face.sceneObject.AddComponent<MyInputField>();
        field.textComponent = label;
        field.targetGraphic = face;
        field.text = "你好世界";
        field.SetText(2, 4, " world");
    }

    static void BuildTutorial(RectNode root)
    {
        Rect r = Places["tutorial"];
        RectNode panel = UiKit.Place(root, "tutorial", r);
        for (int i = 0; i < 2; i++)
        {
            // Declared inside the loop so that each click handler captures its own name. Capturing
            // the loop variable i instead would leave both handlers reading 2.
            string name = i == 0 ? "hole-button" : "covered-button";
            // The first button spans 40 to 280 by 190 to 270, inside the hole with 10 to spare on
            // each side. The second spans 50 to 130 in height, wholly below the hole, so it tests
            // that the mask blocks touches.
            Image face = UiKit.Box(panel, name, new Rect(40, 190 - i * 140, 240, 80), i == 0 ? Hole : Face);
            var button = face.sceneObject.AddComponent<Button>();
            button.targetGraphic = face;
            button.clicked.Add(() => Log.Info($"widgets: {name} clicked"));
        }
        Image shade = UiKit.Box(panel, "mask", new Rect(0, 0, r.width, r.height), Shade);
        // The hole is an empty node that serves as a rectangle for MaskRaycast. The bands below
        // repeat its numbers, so moving it means changing them as well.
        RectNode hole = UiKit.Place(shade.rectNode, "hole", new Rect(30, 180, 260, 100));
        var mask = shade.sceneObject.AddComponent<MaskRaycast>();
        mask.parent_rect = shade.rectNode;
        mask.rect_target = hole;
        // The shade shows the hole as a clear window: four bands around it.
        shade.color = new Color(0, 0, 0, 0);
        // The four bands tile the panel round the hole, which spans 30 to 290 by 180 to 280. They
        // must not overlap, since the half-clear shade would look darker there. They ignore
        // raycasts, leaving the transparent shade and its MaskRaycast to decide about touches.
        UiKit.Box(shade.rectNode, "band-top", new Rect(0, 280, r.width, r.height - 280), Shade).raycastTarget = false;
        UiKit.Box(shade.rectNode, "band-bottom", new Rect(0, 0, r.width, 180), Shade).raycastTarget = false;
        UiKit.Box(shade.rectNode, "band-left", new Rect(0, 180, 30, 100), Shade).raycastTarget = false;
        UiKit.Box(shade.rectNode, "band-right", new Rect(290, 180, r.width - 290, 100), Shade).raycastTarget = false;
    }

    static void BuildList(RectNode root)
    {
        Rect r = Places["list"];
        Image frame = UiKit.Box(root, "list", r, Slot);
        // The depth effect measures from the list's own origin, so the list's pivot is its centre.
        frame.rectNode.pivot = new Vector2(0.5f, 0.5f);
        // The centre is given because the pivot was moved there; the corner would shift the list
        // by half its size.
        frame.rectNode.anchoredPosition = r.center;
        frame.sceneObject.AddComponent<RectClip>();
        var area = frame.sceneObject.AddComponent<ScrollArea>();
        area.horizontal = false;
        // The cast holds because the object is created with a RectNode as its transform.
        var content = (RectNode)SceneObject.Create<RectNode>("content", frame.rectNode).transform;
        // At 1200 high against a frame of 560, the content has 640 pixels to scroll.
        content.sizeDelta = new Vector2(r.width, 1200);
        area.content = content;
        for (int i = 0; i < 10; i++)
        {
            var item = (RectNode)SceneObject.Create<RectNode>("row" + i, content).transform;
            item.sizeDelta = new Vector2(200, 100);
            // Rows are 100 high at a pitch of 120, which leaves gaps of 20. Counting down from 480
            // puts row 4 at 0, the middle of the content.
            item.anchoredPosition = new Vector2(0, 480 - i * 120);
            item.sceneObject.AddComponent<Image>().color = Cards[i % Cards.Length];
            item.sceneObject.AddComponent<CanvasGroup>();
            var depth = item.sceneObject.AddComponent<Tulo.ListViewChange>();
            depth.RangeSlider = 0.6f;
            depth.RangeAlpha = 0.4f;
            depth.RangeOffset = 1f;
        }
    }
}
