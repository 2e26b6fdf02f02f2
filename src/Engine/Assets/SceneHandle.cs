using Engine.Scenes;

namespace Engine.Assets;

/// <summary>A scene load from a package: its file is loaded first, then the scene is built by the scene manager.</summary>
public sealed class SceneHandle : PackageOperation
{
    private bool _suspended;

    internal SceneHandle(string location, bool suspended)
    {
        this.location = location;
        _suspended = suspended;
        allowSceneActivation = !suspended;
    }

    /// <summary>The scene's location.</summary>
    public string location { get; }

    /// <summary>The loaded scene once done, or null.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>The scene manager's operation, once the file is loaded.</summary>
    public SceneLoadOperation? sceneOperation { get; internal set; }

    /// <summary>Lets a load started suspended finish.</summary>
    public void UnSuspend()
    {
        _suspended = false;
        allowSceneActivation = true;
        if (sceneOperation is not null) sceneOperation.allowSceneActivation = true;
    }

    internal bool Suspended => _suspended;
}
