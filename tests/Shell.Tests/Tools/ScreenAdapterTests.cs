/*
 * Checks how CanvasAdapter sizes the UI root and how CameraAdapter widens a perspective view
 * against a 1920 by 1080 design, then reads scene markers through Lua. The fitting tests go
 * through Build, which sets the static Screen size, makes the objects and runs frames before
 * results are read. Dispose puts the screen size back, because Screen outlives a test. The Lua
 * test needs no Build and registers the shell bindings on its own LuaState.
 */
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Lua;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Shell.Tests.Tools;

public sealed class ScreenAdapterTests : ShellTest
{
    public override void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        base.Dispose();
    }

    /// <summary>A "Canvas" sized to the screen, a UI root below it and a 60-degree perspective camera, both adapted.</summary>
    (RectNode root, Camera camera) Build(int width, int height, bool withCanvas = true)
    {
        // Set before the nodes exist, so the canvas and both adapters start from the tested size.
        Screen.width = width;
        Screen.height = height;
        // The node gets a Canvas component either way; its name decides whether the adapters act,
        // as the test without a canvas shows.
        var canvas = SceneObject.Create<RectNode>(withCanvas ? "Canvas" : "Panel");
        canvas.AddComponent<Canvas>();
        var root = (RectNode)SceneObject.Create<RectNode>("UIRoot", canvas.transform).transform;
        root.sceneObject.AddComponent<CanvasAdapter>();
        var cameraObject = new SceneObject("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = false;
        camera.fieldOfView = 60f;
        cameraObject.AddComponent<CameraAdapter>();
        Frames(2);
        return (root, camera);
    }

    /// <summary>
    /// Turns a vertical view into the horizontal one for an aspect ratio. For 60 degrees at 16:9,
    /// tan 30 is 0.577, times 1.778 gives 1.026, whose arctangent doubled is about 91.5 degrees.
    /// </summary>
    static float HorizontalView(float vertical, float aspect) =>
        2f * MathF.Atan(MathF.Tan(vertical * 0.5f * MathUtil.Deg2Rad) * aspect) * MathUtil.Rad2Deg;

    /// <summary>
    /// At 16:9 or wider the view stays at 60. Below that the root keeps the screen's width with a
    /// height of 1080, and the view grows: at 1200 by 1000 the half-angle tangent is 1.026 / 1.2 =
    /// 0.855, which gives 81.08 degrees.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920f, 1080f, 60f)]
    [InlineData(2520, 1080, 2520f, 1080f, 60f)]
    [InlineData(2400, 1080, 2400f, 1080f, 60f)]
    [InlineData(1440, 1080, 1440f, 1080f, 75.18f)]
    [InlineData(1200, 1000, 1200f, 1080f, 81.08f)]
    [InlineData(1080, 2520, 1080f, 1080f, 134.68f)]
    [InlineData(1080, 1920, 1080f, 1080f, 122.55f)]
    public void Narrow_screens_get_a_wider_view_that_keeps_the_design_width_in_sight(int width, int height, float rootW, float rootH, float view)
    {
        (RectNode root, Camera camera) = Build(width, height);
        Assert.Equal(new Vector2(rootW, rootH), root.sizeDelta);
        Assert.Equal(view, camera.fieldOfView, 0.01f);
        Assert.InRange(camera.fieldOfView, 1f, 179f);
        // A widened view must still span the design's horizontal angle; wide screens are left out
        // because they show more than that.
        if (view > 60f) Assert.Equal(HorizontalView(60f, 1920f / 1080f), HorizontalView(camera.fieldOfView, (float)width / height), 0.01f);
    }

    [Fact]
    public void Without_a_canvas_the_camera_keeps_its_view_and_the_root_its_size()
    {
        (RectNode root, Camera camera) = Build(1200, 1000, withCanvas: false);
        Assert.Equal(60f, camera.fieldOfView);
        Assert.Equal(new Vector2(100, 100), root.sizeDelta);
    }

    [Fact]
    public void Both_follow_the_canvas_when_the_screen_changes_size()
    {
        (RectNode root, Camera camera) = Build(1920, 1080);
        Screen.width = 1080;
        Screen.height = 2520;
        Frames(2);
        Assert.Equal(new Vector2(1080, 1080), root.sizeDelta);
        Assert.Equal(134.68f, camera.fieldOfView, 0.01f);
        Screen.width = 2520;
        Screen.height = 1080;
        // Coming back from 134.68 to exactly 60 shows that a refit starts from the camera's first
        // view, not from the last fitted one.
        Frames(2);
        Assert.Equal(new Vector2(2520, 1080), root.sizeDelta);
        Assert.Equal(60f, camera.fieldOfView);
    }

    [Fact]
    public void Lua_reads_the_battle_and_model_markers()
    {
        Transform Point(string name) => new SceneObject(name).transform;
        var scene = new SceneObject("Fight").AddComponent<FightSceneMgr>();
        scene.FightLeft = [Point("l1"), Point("l2")];
        scene.HitRightP = [Point("hp")];
        scene.RightCneter = Point("right centre");
        scene.Center = Point("centre");
        var model = new SceneObject("Hero").AddComponent<General>();
        // A child node, so that SetLayer can be seen to reach below the model's own object.
        new SceneObject("Weapon", model.transform);
        model.HitPoint = [Point("chest")];
        var hit = new SceneObject("Target").AddComponent<GeneralHit>();
        hit.hitPoints = [Point("h1"), Point("h2"), Point("h3")];

        using var lua = new LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        lua.DoString("""
            function read(scene, model, hit)
              model:SetLayer(5)
              local left = scene:GetLeftPos()
              return scene:LeftPosNum(), left[2].name, scene:RightPNum(), scene:GetRightP()[1].name, #scene:GetRightAct(),
                     scene:GetRightCenter().name, scene:GetSceneCenter().name, scene:GetCameraCenter() == nil,
                     model:GetHitPointNum(), model:GetHitPoint()[1].name, model:GetAnimPointNum(),
                     hit:GetHitPointsNum(), hit:GetHitPoints()[3].name,
                     Native.AdapterTool.CalculationFun(1920, 1080) > 1.77, Native.CameraAdapter.FieldOfViewFor(60, 1, 2)
            end
            """);
        using LuaFunction read = lua.GetFunction("read")!;
        object?[] r = read.Call(scene, model, hit);
        // Floats are widened so they compare with the double 60.0. Markers left unset read as an
        // empty list, a count of 0 or nil, and a view with an aspect of 2 against a design of 1
        // stays at 60.
        Assert.Equal([2L, "l2", 1L, "hp", 0L, "right centre", "centre", true, 1L, "chest", 0L, 3L, "h3", true, 60.0], r.Select(v => v is float f ? (double)f : v));
        Assert.Equal(5, model.transform.GetChild(0).sceneObject.layer);
        Assert.Equal(5, model.sceneObject.layer);
    }
}
