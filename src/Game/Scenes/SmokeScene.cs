using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scenes;

/// <summary>
/// The renderer's test picture: a textured quad seen through an orthographic camera (one world unit per pixel),
/// then, over it in screen pixels, a nine-slice panel, Chinese and Latin text at two sizes, an additive glow and
/// a quad clipped to a smaller rectangle.
/// </summary>
public static class SmokeScene
{
    public const string Name = "smoke";

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Smoke Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = Screen.height / 2f;
        camera.backgroundColor = SmokePicture.Background;
        cameraObject.transform.position = new Vector3(0, 0, -10);

        // The quad's mesh is in world units, y up, origin at the screen's centre.
        Rect r = SmokePicture.TexturedQuad;
        float left = r.xMin - Screen.width / 2f, top = Screen.height / 2f - r.yMin;
        var quad = new Mesh("smoke quad");
        quad.AddRect(Rect.MinMaxRect(left, top - r.height, left + r.width, top), new Rect(0, 1, 1, -1), Color32.white);
        var quadObject = new SceneObject("Smoke Quad");
        var drawer = quadObject.AddComponent<MeshDrawer>();
        drawer.mesh = quad;
        Texture checker = SmokePicture.Checker().ToTexture("smoke checker");
        checker.filterMode = TextureFilter.Point;
        drawer.texture = checker;

        new SceneObject("Smoke Drawing").AddComponent<SmokeDrawing>();
    }
}
