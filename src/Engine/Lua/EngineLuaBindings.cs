using Engine.Core;
using Engine.Lua.Binding;
using Engine.Scenes;

namespace Engine.Lua;

/// <summary>The engine classes Lua sees. Subsystems of the engine add theirs to <see cref="List"/>.</summary>
public static class EngineLuaBindings
{
    /// <summary>Scene objects, components, transforms, scenes, time and the math types.</summary>
    public static readonly LuaBindingList List =
    [
        typeof(EngineObject), typeof(SceneObject), typeof(Component), typeof(Transform),
        typeof(Scene), typeof(SceneManager), typeof(LoadSceneMode), typeof(AsyncOperation),
        typeof(Time), typeof(Screen),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Color32), typeof(Rect),
    ];
}
