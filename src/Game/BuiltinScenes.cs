using Engine.Scenes;

namespace Game;

/// <summary>The scenes built into the game, by name.</summary>
public static class BuiltinScenes
{
    public static void Register()
    {
        SceneManager.RegisterSource("empty", static _ => { });
    }
}
