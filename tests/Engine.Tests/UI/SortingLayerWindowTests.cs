/*
 * Renders one scene in a real window and checks from a screenshot that the sorting layer decides
 * what covers what, ahead of sorting order and distance from the camera. The test adds its two
 * layers, registers a scene source that builds two panels and a sprite, and loads it. WindowDriver
 * then runs three frames and leaves a picture in the data folder, which is read back once the
 * window is closed.
 */
using Engine.Desktop;
using Engine.Desktop.Window;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Desktop;
using Engine.Text;
using Engine.World;
using Engine.UI;
using TestSupport;
using static TestSupport.Pixels;

namespace Engine.Tests.UI;

/// <summary>A world effect drawn between two camera-space panels by sorting layer, in a real window.</summary>
public class SortingLayerWindowTests : EngineTest
{
    /// <summary>
    /// xUnit also calls this after a failed test, so the window teardown runs either way, ahead of
    /// the base class clean-up.
    /// </summary>
    public override void Dispose()
    {
        WindowTeardown.Run();
        base.Dispose();
    }

    /// <summary>
    /// The layer name doubles as the name of the canvas object. Place is in canvas units.
    /// </summary>
    static Canvas Panel(Camera camera, string layer, int order, Rect place, Color color)
    {
        var canvas = SceneObject.Create<RectNode>(layer).AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.worldCamera = CameraView.For(camera);
        canvas.planeDistance = 10f;
        canvas.sortingLayerName = layer;
        canvas.sortingOrder = order;
        var node = (RectNode)SceneObject.Create<RectNode>("panel", canvas.transform).transform;
        // With anchors and pivot at zero, place.position is the offset of the panel's bottom-left
        // corner from that of the canvas.
        node.anchorMin = node.anchorMax = node.pivot = Vector2.zero;
        node.sizeDelta = place.size;
        node.anchoredPosition = place.position;
        node.sceneObject.AddComponent<Image>().color = color;
        return canvas;
    }

    [WindowFact]
    public void An_effect_on_a_middle_sorting_layer_draws_over_one_panel_and_under_the_other()
    {
        SortingLayers.Add(7, "Effects");
        SortingLayers.Add(8, "Popups");
        string file = Path.Combine(DataFolder, "layers.png");
        var log = CaptureLog();
        // The default font is shared static state, so it is remembered before the services are
        // installed and put back in the finally block, even if that means null.
        IGlyphSource? previousFont = Fonts.HasDefault ? Fonts.Default : null;
        DesktopBackend.InstallServices(RepoFiles.FontChain);
        try
        {
            using (var window = new DesktopWindow(new WindowOptions { Width = 200, Height = 100, Resizable = false, TargetFrameRate = 240 }))
            {
                SceneManager.RegisterSource("layers", _ =>
                {
                    var camera = new SceneObject("camera").AddComponent<Camera>();
                    camera.orthographicSize = 0.5f;   // 100 pixels a unit
                    camera.backgroundColor = Color.black;
                    // The back panel covers the window, the front one its left half; the effect the middle, nearer the camera.
                    Panel(camera, "Default", 50, new Rect(0, 0, 200, 100), new Color(1f, 0f, 0f));
                    // The orders 50 and -50 run against the layers: sorting by order alone would
                    // put the red panel on top of this one.
                    Panel(camera, "Popups", -50, new Rect(0, 0, 100, 100), new Color(0f, 0f, 1f));
                    var white = ImageData.Filled(4, 4, new Color32(255, 255, 255, 255)).ToTexture("white");
                    var effect = new SceneObject("effect").AddComponent<FlatSpriteRenderer>();
                    // Four pixels at 4 pixels a unit make a sprite one unit wide, so 100 screen
                    // pixels: centred, it covers x 50..150.
                    effect.sprite = new Sprite(white, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), pixelsPerUnit: 4f);
                    effect.color = new Color(0f, 1f, 0f);
                    effect.sortingLayerName = "Effects";
                    // Depth 5 lies in front of the panels' plane distance of 10, so sorting by
                    // distance would draw the effect over both.
                    effect.transform.position = new Vector3(0f, 0f, 5f);
                });
                SceneManager.LoadScene("layers", LoadSceneMode.Single);
                new WindowDriver(window, new Engine.Core.FrameLimits(MaxFrames: 3), 1f / 60f, file).Run();
            }
        }
        finally
        {
            Fonts.Default = previousFont!;
        }
        Assert.True(File.Exists(file), $"no screenshot: {RenderHost.LastScreenshotResult}; {string.Join(" / ", log)}");
        ImageData image = Read(file);
        // At x 80 all three overlap, at x 120 only the effect and the back panel do, and x 190 is
        // beyond the effect's right edge.
        Near(new Color32(0, 0, 255, 255), At(image, 80, 50), "the front panel over the effect");
        Near(new Color32(0, 255, 0, 255), At(image, 120, 50), "the effect over the back panel");
        Near(new Color32(255, 0, 0, 255), At(image, 190, 50), "the back panel alone");
    }
}
