/*
 * Sets up the shared scene for tests that derive from it: the constructor fixes the screen size,
 * builds a canvas on a rect node and runs the canvas system once. Tests then hang nodes under Root
 * with Node and give them components with Add.
 */
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A screen-space canvas on an 800 x 600 screen (its centre at pixel 400, 300) for UI tests.</summary>
public abstract class UITest : EngineTest
{
    protected readonly Canvas Canvas;
    protected RectNode Root => (RectNode)Canvas.transform;

    protected UITest()
    {
        // The size is set before RunNow, so that the canvas's first pass already sees 800 x 600.
        Screen.width = 800;
        Screen.height = 600;
        Canvas = SceneObject.Create<RectNode>("Canvas").AddComponent<Canvas>();
        CanvasSystem.RunNow();
    }

    protected static RectNode Node(string name, Transform parent, float w, float h, float x = 0, float y = 0)
    {
        var n = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        n.sizeDelta = new Vector2(w, h);
        n.anchoredPosition = new Vector2(x, y);
        return n;
    }

    protected static T Add<T>(RectNode node) where T : Component, new() => node.sceneObject.AddComponent<T>();

    protected static void Near(float expected, float actual, string what, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
