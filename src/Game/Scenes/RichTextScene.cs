/*
 * Builds a screen of rich text and image effects from parts at fixed places. Build makes the
 * cameras first, then the canvas and its parts, and calls StartLua last, because the Lua function
 * is handed the finished chat lines to fill. The two sample textures are computed pixel by pixel,
 * while the emoji atlas and the script are read from the game's content folder. A Reporter on the
 * first chat line waits a few frames, then logs the boxes of that line's links and icons.
 */
using Launch.Scenes;
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Lua;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Tulo;

namespace Game.Scenes;

/// <summary>
/// The rich text and the effects: a chat log whose lines Lua fills (icons from the emoji atlas, coloured links,
/// Chinese text, a player's escaped message), gradient and outlined titles, a mirrored and two round images, and a
/// camera picture through the radial blur. Parts sit at fixed places (<see cref="Places"/>, reference pixels from
/// the bottom-left); after the first layout the scene logs where the first line's link and icon are on the screen
/// ("richtext: link 7 box ..."), so a test can click them.
/// </summary>
public static class RichTextScene
{
    public const string Name = "richtext";
    public const string AtlasFolder = "Assets/KQGame/Assetbundle/game/ui/emoji";
    public const string DemoScript = "Assets/KQGame/Lua/Demo/RichText.lua";

    /// <summary>
    /// Bottom-left boxes on a 1280 x 720 canvas. "blur" is no UI node: BuildBlur turns it into a
    /// camera viewport, so moving it also means moving the "blur-label" text, whose y of 305 sits
    /// just above the blur's top edge at 60 + 240 = 300.
    /// </summary>
    public static IReadOnlyDictionary<string, Rect> Places { get; } = new Dictionary<string, Rect>
    {
        ["title"] = new(40, 650, 760, 50),
        ["chat"] = new(40, 100, 780, 530),
        ["gradient-title"] = new(860, 630, 380, 60),
        ["outline-title"] = new(860, 555, 380, 60),
        ["mirror"] = new(860, 355, 160, 160),
        ["circle"] = new(1060, 355, 160, 160),
        ["blur"] = new(880, 60, 340, 240),
    };

    public static readonly Color Background = new(0.1f, 0.11f, 0.15f);
    public static readonly Color ChatPanel = new(0.16f, 0.18f, 0.24f);
    public static readonly Color GradientTop = new(1f, 0.85f, 0.2f);
    public static readonly Color GradientBottom = new(0.95f, 0.3f, 0.1f);
    const int ChatLines = 4;

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        BuildBlur();

        UiKit.EventSystem();
        RectNode root = UiKit.Canvas("Canvas");
        UiKit.Label(root, "title", Places["title"], "富文本 Rich text", 30, Alignment.MiddleLeft);
        Image panel = UiKit.Box(root, "chat", Places["chat"], ChatPanel);
        // The panel is only a backdrop, so it takes no pointer hits itself; the links belong to
        // the lines on top of it.
        panel.raycastTarget = false;
        var lines = new EmojiTxt[ChatLines];
        Rect chat = Places["chat"];
        for (int i = 0; i < ChatLines; i++)
        {
            var line = UiKit.Place(panel.rectNode, "line " + i, new Rect(20, chat.height - 20 - (i + 1) * 120, chat.width - 40, 112))
                .sceneObject.AddComponent<EmojiTxt>();
            line.fontSize = 24;
            line.alignment = Alignment.UpperLeft;
            line.color = UiKit.Light;
            lines[i] = line;
        }
        BuildTitles(root);
        BuildImages(root);
        UiKit.Label(root, "blur-label", new Rect(880, 305, 340, 30), "径向模糊 Radial blur", 20, Alignment.MiddleLeft);
        // The Reporter must sit on the first line's own object, since it looks up its EmojiTxt
        // there. It also serves as the host component if the Lua environment has still to be
        // started.
        StartLua(lines[0].sceneObject.AddComponent<Reporter>(), lines);
    }

    static void BuildTitles(RectNode root)
    {
        Text gradient = UiKit.Label(root, "gradient-title", Places["gradient-title"], "渐变标题 Gradient", 40, Alignment.MiddleLeft);
        gradient.color = Color.white;
        var g = gradient.sceneObject.AddComponent<Gradient>();
        g.TopColor = GradientTop;
        g.BottomColor = GradientBottom;

        Text outlined = UiKit.Label(root, "outline-title", Places["outline-title"], "描边标题 Outline", 40, Alignment.MiddleLeft);
        var g2 = outlined.sceneObject.AddComponent<Gradient>();
        g2.TopColor = Color.white;
        g2.BottomColor = new Color(0.55f, 0.8f, 1f);
        var outline = outlined.sceneObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.05f, 0.1f, 0.35f, 1f);
        outline.effectDistance = new Vector2(2f, -2f);
    }

    static void BuildImages(RectNode root)
    {
        Texture picture = Picture();
        // The mirror draws the left half of the picture and its reflection.
        Image mirrored = UiKit.Box(root, "mirror", Places["mirror"], Color.white);
        // The source is columns 0 to 31 of 64, a 32 x 64 strip; with its reflection it makes a
        // square again, matching the 160 x 160 box.
        mirrored.sprite = new SpriteGeometry(picture, new Rect(0, 0, picture.width / 2, picture.height));
        mirrored.sceneObject.AddComponent<UIImageMirror>()._direction = UIImageMirror.MirrorDir.Horizontal;

        RectNode circleNode = UiKit.Place(root, "circle", Places["circle"]);
        circleNode.pivot = new Vector2(0.5f, 0.5f);
        // The position refers to the pivot, so centring the pivot alone would shift the image down
        // and left by half its size; adding (80, 80) keeps it in its box.
        circleNode.anchoredPosition += Places["circle"].size / 2;
        var circle = circleNode.sceneObject.AddComponent<UICircleImage>();
        circle.sprite = SpriteGeometry.Whole(picture);
        circle.fillPercent = 75;
    }

    // A round sun over stripes: symmetric left to right, so its mirrored half looks whole.
    static Texture Picture()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                Color32 c = dx * dx + dy * dy < 18 * 18 ? new Color32(250, 200, 60, 255)
                    : (y / 8) % 2 == 0 ? new Color32(60, 140, 220, 255) : new Color32(40, 100, 180, 255);
                // Painted last, over sun and stripes, on the left edge only. The mirrored image
                // therefore shows this band at both sides, while the circle, which uses the whole
                // picture, has it on the left alone.
                if (x < 10) c = new Color32(230, 80, 90, 255);
                int i = (y * size + x) * 4;
                px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = 255;
            }
        return new Texture("richtext picture", size, size, px);
    }

    static void BuildBlur()
    {
        Rect r = Places["blur"];
        var cameraObject = new SceneObject("Blur Camera");
        // Camera and target share x = 100, away from the main camera at the origin, so the
        // checkerboard is seen through the blur camera.
        cameraObject.transform.position = new Vector3(100f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.depth = 1;
        camera.orthographicSize = 1.2f;
        camera.backgroundColor = new Color(0.2f, 0.1f, 0.25f);
        // The viewport is in shares of the screen with y counted from the top, hence the flip: x =
        // 880 / 1280 = 0.6875 and y = (720 - 300) / 720 = 0.583.
        camera.rect = new Rect(r.x / 1280f, (720f - r.yMax) / 720f, r.width / 1280f, r.height / 720f);
        var blur = cameraObject.AddComponent<RadiaBlur>();
        blur.showEffect = true;
        blur.Level = 12f;

        var target = new SceneObject("Blur Target");
        target.transform.position = new Vector3(100f, 0f, 0f);
        var sprite = target.AddComponent<Engine.World.FlatSpriteRenderer>();
        Texture stripes = Stripes();
        // 96 pixels at 32 per unit make the target 3 units wide and high.
        sprite.sprite = new Sprite(stripes, new Rect(0, 0, stripes.width, stripes.height), new Vector2(0.5f, 0.5f), 32f);
    }

    static Texture Stripes()
    {
        const int size = 96;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Squares of 12 pixels, eight to a side; neighbours differ because a step in x or
                // y changes the sum by one.
                bool light = ((x / 12) + (y / 12)) % 2 == 0;
                int i = (y * size + x) * 4;
                px[i] = light ? (byte)250 : (byte)30; px[i + 1] = light ? (byte)240 : (byte)60; px[i + 2] = light ? (byte)200 : (byte)120; px[i + 3] = 255;
            }
        return new Texture("blur stripes", size, size, px);
    }

    /// <summary>
    /// Loads the atlas, runs the script to define its functions, then calls RichTextDemo.Show with
    /// the lines and the atlas. A missing file or function throws, so the scene does not build
    /// silently without its text.
    /// </summary>
    static void StartLua(Component host, EmojiTxt[] lines)
    {
        string folder = GameContent.Folder;
        EmojiAtlas atlas = EmojiAtlas.Load(File.ReadAllBytes(Path.Combine(folder, AtlasFolder, "emoji.png")),
            File.ReadAllText(Path.Combine(folder, AtlasFolder, "emoji.json")), AtlasFolder + "/emoji.png");
        VeLuaManager lua = VeLuaManager.Instance;
        // The manager is shared, so a Lua state that already exists is reused and the script is
        // run inside it.
        if (lua.luaState is null) lua.InitLuaEnvironment(host);
        LuaState state = lua.luaState!;
        state.DoString(File.ReadAllText(Path.Combine(folder, DemoScript)), DemoScript);
        using LuaFunction show = state.GetFunction("RichTextDemo.Show")
            ?? throw new InvalidOperationException($"{DemoScript} does not define RichTextDemo.Show");
        show.Call(lines, atlas);
    }

    /// <summary>Logs, once laid out, where the first chat line's link and icon are on the screen (pixels from the top-left).</summary>
    sealed class Reporter : Component
    {
        int frames;

        protected override void OnLateFrame()
        {
            // The counter keeps rising past 3, so the boxes are logged once, after earlier frames
            // have given layout and icons time to settle.
            if (++frames != 3) return;
            var line = sceneObject.GetComponent<EmojiTxt>()!;
            foreach (HrefInfo link in line.hrefInfos)
                foreach (Rect box in link.Boxes)
                    Log.Info($"richtext: link {link.Id} box {ScreenBox(line.transform, box)}");
            foreach (SpriteInfo icon in line.spriteInfo)
                if (icon.obj?.transform is RectNode node)
                    Log.Info($"richtext: icon {icon.loadPath} box {ScreenBox(node, node.rect)}, line height {line.cachedLayout.lines[0].height.ToString(CultureInfo.InvariantCulture)}");
        }

        /// <summary>
        /// Turns a local box into left, top, right, bottom with y from the top, so the upper corner
        /// gives the second number: on a 720 high screen, y from 600 to 624 becomes 96 to 120. It
        /// takes the canvas's world units as screen pixels and transforms two corners only, which
        /// suits unrotated nodes.
        /// </summary>
        static string ScreenBox(Transform t, Rect local)
        {
            Vector3 min = t.localToWorldMatrix.MultiplyPoint3x4(new Vector3(local.xMin, local.yMin));
            Vector3 max = t.localToWorldMatrix.MultiplyPoint3x4(new Vector3(local.xMax, local.yMax));
            return string.Create(CultureInfo.InvariantCulture, $"{min.x:0.#},{Screen.height - max.y:0.#},{max.x:0.#},{Screen.height - min.y:0.#}");
        }
    }
}
