using Engine.Scenes;

namespace Game.Scenes;

/// <summary>The scene added beside "start"; the game's world content is Lua's, so it only marks its place.</summary>
public static class IndexScene
{
    public const string Name = "index";

    public static void Build(Scene scene) => _ = new SceneObject("Index");
}
