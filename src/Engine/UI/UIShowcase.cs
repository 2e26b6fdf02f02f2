using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A built-in scene that shows the toolkit at work on a 1280 x 720 reference canvas: every image kind, rich, bold and
/// Chinese text in all nine alignments, nested masks and canvas groups, a list clipped on a camera-space canvas and a
/// page of 1,000 labels (more vertices than one draw takes). Each part sits at a fixed place (listed in
/// <see cref="Places"/>) so a screenshot can be checked pixel by pixel. Register it with
/// <c>SceneManager.RegisterSource("ui", UIShowcase.Build)</c>.
/// </summary>
public static class UIShowcase
{
    /// <summary>Named rectangles of the showcase in reference pixels from the canvas's bottom-left corner.</summary>
    public static IReadOnlyDictionary<string, Rect> Places { get; } = new Dictionary<string, Rect>
    {
        ["simple"] = new(40, 560, 120, 120),
        ["sliced"] = new(200, 560, 200, 120),
        ["tiled"] = new(440, 560, 160, 120),
        ["filled-horizontal"] = new(640, 560, 120, 120),
        ["filled-radial"] = new(800, 560, 120, 120),
        ["group"] = new(960, 560, 120, 120),
        ["mask"] = new(1120, 560, 120, 120),
        ["text"] = new(40, 40, 900, 480),
        ["camera-list"] = new(980, 300, 240, 200),
        ["labels"] = new(980, 40, 240, 230),
    };

    /// <summary>Rows of the clipped list, the row height and the labels of the label page.</summary>
    public const int ListRows = 12, ListRowHeight = 36, LabelCount = 1000, LabelColumns = 25;

    /// <summary>Colour of the list's even rows and odd rows, and of the first and last labels of the page.</summary>
    public static readonly Color32 EvenRow = new(70, 150, 220, 255), OddRow = new(230, 120, 60, 255),
        FirstLabel = new(255, 255, 255, 255), LastLabel = new(255, 220, 0, 255);

    /// <summary>The screen's background, the camera's clear colour.</summary>
    public static readonly Color Background = new(0.15f, 0.16f, 0.2f);

    static readonly string[] samples =
    [
        "<b>粗体</b> bold", "<i>斜体</i> italic", "<color=#FF4040FF>红色</color> red",
        "<size=28>大</size> size", "中文 文本", "<color=yellow>黄色</color>",
        "line one\nline two", "混合 mixed 文字", "<color=#40A0FFFF>蓝</color><b>B</b>",
    ];

    /// <summary>Builds the showcase into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        // The camera clears to the background: overlay canvases draw over it and over its camera canvas.
        var camera = new SceneObject("UI camera").AddComponent<Camera>();
        camera.backgroundColor = Background;
        Canvas canvas = ScaledCanvas("Canvas");
        var root = (RectNode)canvas.transform;

        Texture frame = FrameTexture();
        Texture checker = CheckerTexture();
        Image simple = Add<Image>(root, "simple", Places["simple"]);
        simple.sprite = SpriteGeometry.Whole(checker);
        Image sliced = Add<Image>(root, "sliced", Places["sliced"]);
        sliced.sprite = SpriteGeometry.Whole(frame, border: new Vector4(8, 8, 8, 8));
        sliced.type = ImageKind.Sliced;
        Image tiled = Add<Image>(root, "tiled", Places["tiled"]);
        tiled.sprite = SpriteGeometry.Whole(checker, pixelsPerUnit: 200);
        tiled.type = ImageKind.Tiled;
        Image bar = Add<Image>(root, "filled-horizontal", Places["filled-horizontal"]);
        bar.sprite = SpriteGeometry.Whole(checker);
        bar.type = ImageKind.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;
        Image pie = Add<Image>(root, "filled-radial", Places["filled-radial"]);
        pie.sprite = SpriteGeometry.Whole(checker);
        pie.type = ImageKind.Filled;
        pie.fillMethod = FillMethod.Radial360;
        pie.fillAmount = 0.75f;

        // Two groups at half alpha each: the white square inside shows at a quarter.
        RectNode outer = Place(root, "group", Places["group"]);
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectNode inner = Place(outer, "inner group", new Rect(0, 0, 120, 120));
        inner.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Add<Image>(inner, "quarter white", new Rect(0, 0, 120, 120));

        // A square stencil mask around a rectangular clip around an oversized image: only the clip's 80 x 80 shows.
        Image maskShape = Add<Image>(root, "mask", Places["mask"]);
        maskShape.sceneObject.AddComponent<StencilMask>().showMaskGraphic = false;
        RectNode clip = Place(maskShape.rectNode, "clip", new Rect(20, 20, 80, 80));
        clip.sceneObject.AddComponent<RectClip>();
        Image big = Add<Image>(clip, "masked", new Rect(-100, -100, 280, 280));
        big.color = new Color(0.2f, 0.8f, 0.3f);

        RectNode textArea = Place(root, "text", Places["text"]);
        for (int i = 0; i < 9; i++)
        {
            var cell = new Rect(i % 3 * 300, (2 - i / 3) * 160, 290, 150);
            Add<Image>(textArea, "cell " + i, cell).color = new Color(0.25f, 0.27f, 0.33f);
            Text t = Add<Text>(textArea, "text " + (Alignment)i, cell);
            t.fontSize = 22;
            t.alignment = (Alignment)i;
            t.text = samples[i];
        }

        BuildCameraList(camera);
        BuildLabelPage(Place(root, "labels", Places["labels"]));
    }

    static Canvas ScaledCanvas(string name)
    {
        var canvas = SceneObject.Create<RectNode>(name).AddComponent<Canvas>();
        var scaler = canvas.sceneObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.screenMatchMode = CanvasScaler.MatchMode.Expand;
        return canvas;
    }

    // A list taller than its viewport on a canvas the camera draws: the viewport's clip cuts the rows at its edges.
    static void BuildCameraList(Camera camera)
    {
        Canvas canvas = ScaledCanvas("Camera canvas");
        canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.worldCamera = CameraView.For(camera);
        canvas.planeDistance = 10f;
        var root = (RectNode)canvas.transform;
        Rect place = Places["camera-list"];
        RectNode viewport = Place(root, "camera-list", place);
        viewport.sceneObject.AddComponent<RectClip>();
        // The content starts 10 units above the viewport, so the clip cuts the first row at the top and the sixth at the bottom.
        float top = place.height + 10f;
        for (int i = 0; i < ListRows; i++)
        {
            var row = new Rect(0, top - (i + 1) * ListRowHeight, place.width, ListRowHeight - 4);
            Add<Image>(viewport, "row " + i, row).color = i % 2 == 0 ? EvenRow : OddRow;
            Text label = Add<Text>(viewport, "row label " + i, new Rect(row.x + 8, row.y, row.width - 16, row.height));
            label.fontSize = 18;
            label.alignment = Alignment.MiddleLeft;
            label.text = $"<b>row {i + 1}</b> of {ListRows}";
        }
    }

    // A thousand labels, each with a colour tag around one letter: 24 characters, 96 vertices each, one batch of
    // 96,000 vertices, more than one draw holds.
    static void BuildLabelPage(RectNode page)
    {
        Rect area = Places["labels"];
        int rows = (LabelCount + LabelColumns - 1) / LabelColumns;
        float w = area.width / LabelColumns, h = area.height / rows;
        for (int i = 0; i < LabelCount; i++)
        {
            var cell = new Rect(i % LabelColumns * w, area.height - (i / LabelColumns + 1) * h, w + 4, h + 6);
            Color32 c = Color32.Lerp(FirstLabel, LastLabel, i / (float)(LabelCount - 1));
            Text label = Add<Text>(page, "label " + i, cell);
            label.fontSize = 9;
            label.horizontalOverflow = HorizontalWrap.Overflow;
            label.verticalOverflow = VerticalWrap.Overflow;
            label.text = $"<color=#{c.r:X2}{c.g:X2}{c.b:X2}>x</color>";
        }
    }

    static RectNode Place(RectNode parent, string name, Rect r)
    {
        var n = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        n.anchorMin = n.anchorMax = n.pivot = Vector2.zero;
        n.sizeDelta = r.size;
        n.anchoredPosition = r.position;
        return n;
    }

    static T Add<T>(RectNode parent, string name, Rect r) where T : Graphic, new() => Place(parent, name, r).sceneObject.AddComponent<T>();

    static Texture CheckerTexture()
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool light = (x / 8 + y / 8) % 2 == 0;
                int i = (y * size + x) * 4;
                rgba[i] = light ? (byte)240 : (byte)60;
                rgba[i + 1] = light ? (byte)200 : (byte)60;
                rgba[i + 2] = light ? (byte)80 : (byte)160;
                rgba[i + 3] = 255;
            }
        return new Texture("showcase checker", size, size, rgba);
    }

    static Texture FrameTexture()
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool edge = x < 4 || y < 4 || x >= size - 4 || y >= size - 4;
                int i = (y * size + x) * 4;
                rgba[i] = edge ? (byte)255 : (byte)90;
                rgba[i + 1] = edge ? (byte)255 : (byte)90;
                rgba[i + 2] = edge ? (byte)255 : (byte)110;
                rgba[i + 3] = 255;
            }
        return new Texture("showcase frame", size, size, rgba);
    }
}
