/*
 * Builds its canvas and one bar for each slot of FrameStats.Capacity once, in the constructor, and
 * reuses them, so showing a frame only resizes and recolours what exists. The owner passes the
 * collected samples to Show, which redraws the graph on each call but the text only once nextText
 * has passed. The overlay starts hidden; visible switches the whole canvas on and off, and Show
 * does not look at it.
 */
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Launch.Scenes;

namespace Game.DevTools;

/// <summary>
/// The F3 overlay: frame time with a graph of the last 120 frames, draw calls, drawn items, vertices, GPU textures,
/// Lua memory, managed allocation per frame and socket packets in and out.
/// </summary>
sealed class StatsOverlay
{
    /// <summary>
    /// SlowFrame, 33.3 ms, is the limit between Late and Slow and also sets the graph's scale, so
    /// changing it moves both.
    /// </summary>
    const float GraphHeight = 70f, GraphWidth = 444f, SlowFrame = 1000f / 30f;
    static readonly Color Fast = new(0.3f, 0.85f, 0.35f), Late = new(0.95f, 0.8f, 0.2f), Slow = new(0.95f, 0.3f, 0.25f);

    readonly RectNode root;
    readonly Text figures;
    readonly Image[] bars = new Image[FrameStats.Capacity];
    float nextText;

    public StatsOverlay(Transform parent)
    {
        RectNode canvas = UiKit.Canvas("Stats Overlay", parent);
        canvas.sceneObject.GetComponent<Canvas>()!.sortingOrder = DevToolsHost.SortingOrder;
        root = canvas;
        Image panel = UiKit.Box(canvas, "panel", new Rect(8, 720 - 8 - 196, 460, 196), new Color(0, 0, 0, 0.72f));
        panel.raycastTarget = false;
        figures = UiKit.Label(panel.rectNode, "figures", new Rect(8, GraphHeight + 14, 444, 108), "", 15, Alignment.UpperLeft);
        figures.supportRichText = false;
        RectNode graph = UiKit.Place(panel.rectNode, "graph", new Rect(8, 8, GraphWidth, GraphHeight));
        // With 120 slots each is 3.7 units wide and its bar 2.7, which leaves a gap of 1.
        float width = GraphWidth / FrameStats.Capacity;
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = UiKit.Box(graph, "bar", new Rect(i * width, 0, width - 1, 0), Fast);
            bars[i].raycastTarget = false;
        }
        visible = false;
    }

    public bool visible
    {
        get => root.sceneObject.activeSelf;
        set => root.sceneObject.SetActive(value);
    }

    public void Show(FrameStats stats)
    {
        for (int i = 0; i < bars.Length; i++)
        {
            // Slots past Count get 0 ms and so no height until enough frames are recorded.
            float ms = i < stats.Count ? stats[i].Milliseconds : 0f;
            RectNode bar = bars[i].rectNode;
            // Full height stands for two slow frames, 66.7 ms: 16 ms gives 16.8 of the 70 units,
            // 33.3 ms half the graph, and longer frames are cut off at the top.
            bar.sizeDelta = new Vector2(bar.sizeDelta.x, MathF.Min(ms / (2 * SlowFrame), 1f) * GraphHeight);
            // The first limit is 17.2 ms, so a 60 Hz frame of 16.7 ms stays Fast despite slight
            // jitter.
            bars[i].color = ms <= 1000f / 58f ? Fast : ms <= SlowFrame ? Late : Slow;
        }
        // Text is rebuilt four times a second: often enough to read, rarely enough not to show up in its own figures.
        if (Time.realtimeSinceStartup < nextText) return;
        nextText = Time.realtimeSinceStartup + 0.25f;
        FrameSample s = stats.Latest;
        var (average, max) = stats.FrameTimes();
        figures.text = string.Join('\n',
            $"frame {s.Milliseconds:0.0} ms   average {average:0.0}   max {max:0.0}   ({(average > 0 ? 1000f / average : 0):0} fps)",
            $"draw calls {s.Render.DrawCalls}   items {s.Render.Items}   vertices {s.Render.Vertices:N0}",
            $"cameras {s.Render.Cameras}   GPU textures {s.Render.Textures}",
            $"Lua memory {s.LuaKilobytes:N0} KB   managed allocation {s.AllocatedBytes:N0} B/frame",
            $"packets in {s.PacketsIn:N0}   out {s.PacketsOut:N0}");
    }
}
