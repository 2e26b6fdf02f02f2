namespace Engine.Scenes;

/// <summary>An asynchronous scene load; the scene is built in the first frame after the load was asked for and activation allowed.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        this.sceneName = sceneName;
        this.mode = mode;
    }

    public string sceneName { get; }
    public LoadSceneMode mode { get; }

    /// <summary>The loaded scene once done, or null when the load failed.</summary>
    public Scene? scene { get; internal set; }

    internal void ReportProgress(float value) => Report(value);
    internal void Finish() => Complete();
}
