using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Launch.Scenes;
using Vemo.UI;

namespace Game.Scenes;

/// <summary>
/// A bag grid and a map grid on a 1280 x 720 reference canvas. The bag (left) holds 40 items in four colours of
/// rarity, four to a row, fills row by row, each item rising into place, and selects one item at a time (the selected one turns
/// gold). The map (right) reveals six stops along a track one by one. Parts sit at fixed places
/// (<see cref="Places"/>, reference pixels from the bottom-left) so screenshots can be checked; clicks are logged
/// ("grids: ...").
/// </summary>
public static class GridsScene
{
    public const string Name = "grids";

    public const int BagColumns = 4;
    public const int BagCell = 110;
    public const int BagItems = 40;
    public const float RevealSeconds = 0.15f;

    /// <summary>Where each part sits, in reference pixels from the canvas's bottom-left corner.</summary>
    public static IReadOnlyDictionary<string, Rect> Places { get; } = new Dictionary<string, Rect>
    {
        ["bag"] = new(80, 80, BagColumns * BagCell, 550),
        ["map"] = new(620, 180, 600, 360),
    };

    /// <summary>The stops of the map, as shares of its width and heights from its centre line.</summary>
    public static readonly (float share, float y)[] Stops = [(0.08f, -80), (0.25f, 60), (0.42f, -40), (0.58f, 90), (0.75f, -70), (0.92f, 40)];

    public static readonly Color Background = new(0.11f, 0.12f, 0.16f);
    public static readonly Color BagFrame = new(0.18f, 0.19f, 0.24f);
    public static readonly Color MapFrame = new(0.16f, 0.22f, 0.2f);
    public static readonly Color Selected = new(0.98f, 0.8f, 0.2f);
    public static readonly Color Stop = new(0.35f, 0.75f, 0.95f);
    public static readonly Color[] Rarity = [new(0.55f, 0.57f, 0.6f), new(0.3f, 0.7f, 0.35f), new(0.3f, 0.5f, 0.95f), new(0.65f, 0.35f, 0.85f)];

    public static void Build(Scene scene)
    {
        UiKit.EventSystem();
        RectNode root = UiKit.Canvas("Canvas");
        UiKit.Box(root, "background", new Rect(0, 0, 1280, 720), Background);
        UiKit.Label(root, "title", new Rect(80, 650, 700, 50), "背包与地图 Grids", 30, Alignment.MiddleLeft);
        BuildBag(root);
        BuildMap(root);
    }

    static void BuildBag(RectNode root)
    {
        Rect r = Places["bag"];
        RectNode node = UiKit.Place(root, "bag", r);
        node.sceneObject.SetActive(false);
        node.sceneObject.AddComponent<Image>().color = BagFrame;
        node.sceneObject.AddComponent<RectClip>();
        RectNode content = Centred(node, "content", r.size);
        RectNode item = Centred(content, "item", new Vector2(BagCell - 10, BagCell - 10));
        item.sceneObject.AddComponent<Image>();
        item.sceneObject.AddComponent<QuickGridItemBase>();
        Text label = UiKit.Label(item, "label", new Rect(0, 0, BagCell - 10, BagCell - 10), "", 26, Alignment.MiddleCenter);
        label.rectNode.anchorMin = label.rectNode.anchorMax = label.rectNode.pivot = new Vector2(0.5f, 0.5f);
        label.rectNode.anchoredPosition = Vector2.zero;

        QuickGridTweenBase.TweenData fill = node.sceneObject.AddComponent<QuickGridTweenBase>().tweenData;
        fill.lineRowDelay = 0.08f;
        fill.cellDelay = 0.03f;
        fill.offset = new Vector2(0, -40);
        var grid = node.sceneObject.AddComponent<QuickGrid>();
        ((Engine.UI.Controls.ScrollArea)grid).content = content;
        grid.movement = QuickGrid.Movement.Vertical;
        grid.cellWidth = grid.cellHeight = BagCell;
        grid.clipWidth = (int)r.width;
        grid.clipHeight = (int)r.height;
        grid.pageCells = BagColumns;
        grid.CalculateRows();
        grid.tweenType = QuickGrid.GridTweenType.Line;
        grid.selectType = QuickGrid.SelectType.Single;
        grid.OnItemDataChange = Paint;
        grid.OnItemSelectChange = Paint;
        grid.OnItemClick = static i => Log.Info($"grids: bag item {i.data} clicked");
        grid.OnAllItemTweenComplete = static () => Log.Info("grids: bag filled");
        node.sceneObject.SetActive(true);
        var data = new object?[BagItems];
        for (int i = 0; i < data.Length; i++) data[i] = i + 1;
        grid.SetData(data);
    }

    /// <summary>The bag item's face: gold when selected, else its rarity's colour; its number on top.</summary>
    static void Paint(QuickGridItemBase item)
    {
        int n = item.data is int i ? i : 0;
        item.GetComponent<Image>()!.color = item.selected ? Selected : Rarity[n % Rarity.Length];
        if (item.sceneObject.GetComponentInChildren<Text>(true) is { } label) label.text = n.ToString();
    }

    static void BuildMap(RectNode root)
    {
        Rect r = Places["map"];
        RectNode node = UiKit.Place(root, "map", r);
        node.sceneObject.SetActive(false);
        node.sceneObject.AddComponent<Image>().color = MapFrame;
        RectNode track = Centred(node, "track", new Vector2(r.width - 40, 6));
        track.sceneObject.AddComponent<Image>().color = new Color(0.3f, 0.38f, 0.35f);
        // Stops are placed from the map's left edge, so the items hang from a left-centred anchor.
        RectNode stop = Centred(node, "stop", new Vector2(56, 56));
        stop.anchorMin = stop.anchorMax = new Vector2(0f, 0.5f);
        stop.sceneObject.AddComponent<Image>().color = Stop;
        stop.sceneObject.AddComponent<QuickMapGridItemBase>();
        Text label = UiKit.Label(stop, "label", new Rect(0, 0, 56, 56), "", 24, Alignment.MiddleCenter, Background);
        label.rectNode.anchorMin = label.rectNode.anchorMax = label.rectNode.pivot = new Vector2(0.5f, 0.5f);
        label.rectNode.anchoredPosition = Vector2.zero;

        var map = node.sceneObject.AddComponent<QuickMapGrid>();
        map.itemPrefab = stop.sceneObject;
        map.tweenTime = RevealSeconds;
        map.selectType = QuickMapGrid.SelectType.Single;
        map.OnItemDataChange = static i => i.sceneObject.GetComponentInChildren<Text>(true)!.text = i.data?.ToString() ?? "";
        map.OnItemSelectChange = static i => i.GetComponent<Image>()!.color = i.selected ? Selected : Stop;
        map.OnItemClick = static i => Log.Info($"grids: map stop {i.data} clicked");
        node.sceneObject.SetActive(true);
        var data = new object?[Stops.Length];
        var pos = new Vector2[Stops.Length];
        for (int i = 0; i < Stops.Length; i++)
        {
            data[i] = i + 1;
            pos[i] = new Vector2(r.width * Stops[i].share, Stops[i].y);
        }
        map.SetDataAndPos(data, pos);
    }

    static RectNode Centred(RectNode parent, string name, Vector2 size)
    {
        var n = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        n.anchorMin = n.anchorMax = n.pivot = new Vector2(0.5f, 0.5f);
        n.sizeDelta = size;
        n.anchoredPosition = Vector2.zero;
        return n;
    }
}
