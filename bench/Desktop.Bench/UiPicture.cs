/*
 * Builds the scene for the "ui" sprite case: one canvas holding an image per sprite, followed by a
 * fixed grid of text labels.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using EngineTexture = Engine.Rendering.Texture;

namespace Desktop.Bench;

/// <summary>The suite's UI picture: the given sprites as images on one screen canvas, and 200 Chinese and Latin labels.</summary>
internal static class UiPicture
{
    public static void Build(List<SpriteBench.Placed> sprites, EngineTexture[] textures)
    {
        var canvas = SceneObject.Create<RectNode>("Canvas").AddComponent<Canvas>();
        var root = (RectNode)canvas.transform;
        // Each sprite's texture number must be a valid index into textures.
        foreach (SpriteBench.Placed p in sprites)
            Add<Image>(root, p.rect).sprite = SpriteGeometry.Whole(textures[p.texture]);
        // Ten columns 120 wide and twenty rows 34 apart: label 199 lands at x 1080, y 646 and ends
        // at y 676, inside the 1280 by 720 window.
        for (int i = 0; i < 200; i++)
        {
            Text label = Add<Text>(root, new Rect(i % 10 * 120, i / 10 * 34, 120, 30));
            label.fontSize = 18;
            label.text = $"标签 Label {i + 1}";
        }
    }

    /// <summary>
    /// Anchors and pivot are all zero, so the rect's position and size are passed on unconverted.
    /// </summary>
    static T Add<T>(RectNode parent, Rect r) where T : Graphic, new()
    {
        var n = (RectNode)SceneObject.Create<RectNode>(typeof(T).Name, parent).transform;
        n.anchorMin = n.anchorMax = n.pivot = Vector2.zero;
        n.sizeDelta = r.size;
        n.anchoredPosition = r.position;
        return n.sceneObject.AddComponent<T>();
    }
}
