/*
 * Runs both adapters in a resizable desktop window and follows them from 1280 by 720 to a wider
 * and then a narrower shape. Frames run after each resize, before sizes and view are read, and a
 * screenshot of the wide shape proves that the drawn root really reaches the window's edge.
 * Dispose tears the window down before the base class cleans up.
 */
using Engine;
using Engine.Core;
using Engine.Desktop.Images;
using Engine.Desktop.Window;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestSupport;
using static TestSupport.Pixels;

namespace Shell.Tests.Tools;

/// <summary>The adapters in a real window that is resized while the game runs.</summary>
public sealed class ScreenAdapterWindowTests : ShellTest
{
    public override void Dispose()
    {
        WindowTeardown.Run();
        base.Dispose();
    }

    [WindowFact]
    public void Resizing_the_window_refits_the_UI_root_and_the_camera()
    {
        string shot = Path.Combine(DataFolder, "resized.png");
        ImageCodec.Decoder = new StbImageDecoder();
        using var window = new DesktopWindow(new WindowOptions { Width = 1280, Height = 720, Resizable = true });
        var canvas = SceneObject.Create<RectNode>("Canvas");
        canvas.AddComponent<Canvas>();
        var rootObject = SceneObject.Create<RectNode>("UIRoot", canvas.transform);
        var root = (RectNode)rootObject.transform;
        rootObject.AddComponent<Image>().color = new Color(1, 0, 0, 1);
        rootObject.AddComponent<CanvasAdapter>();
        // A green corner mark at the root's top right: it shows where the root's edge is.
        var mark = (RectNode)SceneObject.Create<RectNode>("Mark", root).transform;
        // Anchors and pivot at (1, 1) pin the mark's own top right corner to the root's, so it
        // moves with that edge when the root is resized.
        mark.anchorMin = mark.anchorMax = mark.pivot = Vector2.one;
        mark.sizeDelta = new Vector2(40, 40);
        mark.sceneObject.AddComponent<Image>().color = new Color(0, 1, 0, 1);
        var cameraObject = new SceneObject("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = false;
        camera.fieldOfView = 60f;
        cameraObject.AddComponent<CameraAdapter>();
        Frames(3);
        // 1280 by 720 is exactly 16:9, so the root takes the canvas size and no 1080 height is
        // forced.
        Assert.Equal(new Vector2(1280, 720), root.sizeDelta);

        window.Resize(1000, 400);
        Frames(3);
        Assert.Equal((1000, 400), (Screen.width, Screen.height));
        Assert.Equal(new Vector2(1000, 400), root.sizeDelta);
        Assert.Equal(60f, camera.fieldOfView);
        // The request is served by a later frame, so one has to run before the file can exist.
        RenderHost.RequestScreenshot(shot);
        Frames(1);
        Assert.True(File.Exists(shot), "no screenshot; the log: " + string.Join("\n", Logged));
        ImageData image = Read(shot);
        Assert.Equal((1000, 400), (image.width, image.height));
        // The mark covers x 960 to 1000 and y 0 to 40 in the image, counted from the top, so (985,
        // 15) lies well inside it.
        Near(new Color32(0, 255, 0, 255), At(image, 985, 15), "the root's corner mark at the new window's top right");
        Near(new Color32(255, 0, 0, 255), At(image, 500, 200), "the root in the middle");

        window.Resize(500, 700);
        Frames(3);
        Assert.Equal(new Vector2(500, 1080), root.sizeDelta);
        // 500 / 700 is 0.714, narrower than 16:9, so the view widens to about 110 degrees.
        Assert.Equal(CameraAdapter.FieldOfViewFor(60f, 1920f / 1080f, 500f / 700f), camera.fieldOfView, 0.01f);
        Assert.InRange(camera.fieldOfView, 60f, 179f);
    }
}
