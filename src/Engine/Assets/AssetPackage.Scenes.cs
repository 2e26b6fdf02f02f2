using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

public sealed partial class AssetPackage
{
    /// <summary>
    /// Loads the scene file at <paramref name="location"/> (".scene" may be left out) and builds it
    /// through the scene manager. A suspended load stops before activation until <see cref="SceneHandle.UnSuspend"/>.
    /// </summary>
    public SceneHandle LoadSceneAsync(string location, LoadSceneMode mode = LoadSceneMode.Single, bool suspendLoad = false, int priority = 100)
    {
        var handle = new SceneHandle(location, suspendLoad) { priority = priority };
        string? resolved = ResolveScene(location);
        if (resolved is null)
        {
            Log.Error($"package {packageName}: no scene at \"{location}\"");
            MainThread.Post(() => handle.Fail($"no scene at \"{location}\""));
            return handle;
        }
        var file = LoadAssetAsync(resolved, typeof(ObjectTemplate), priority);
        file.completed += _ =>
        {
            if (file.status != OperationStatus.Succeeded)
            {
                file.Release();
                handle.Fail(file.error);
                return;
            }
            var op = SceneManager.LoadSceneAsync(resolved, mode);
            op.priority = priority;
            op.allowSceneActivation = !handle.Suspended;
            handle.sceneOperation = op;
            op.completed += _ =>
            {
                file.Release();
                handle.scene = op.scene;
                if (op.scene is not null) handle.Succeed();
                else handle.Fail($"scene \"{resolved}\" could not be built");
            };
        };
        return handle;
    }

    /// <summary>The builder of the scene at <paramref name="location"/>, or null when the package has none; the scene manager asks this.</summary>
    internal Action<Scene>? SceneSource(string location)
    {
        string? resolved = ResolveScene(location);
        if (resolved is null) return null;
        return _ =>
        {
            var file = LoadAssetSync(resolved, typeof(ObjectTemplate));
            try { file.GetAsset<ObjectTemplate>()?.InstantiateAll(); }
            finally { file.Release(); }
        };
    }

    private string? ResolveScene(string location) =>
        HasAsset(location) && AssetDecoder.NaturalKind(location) == typeof(ObjectTemplate) ? location
        : HasAsset(location + ".scene") ? location + ".scene"
        : null;
}
