/*
 * Runs the start-up as a chain of callbacks: binding the package leads to the panel load, the
 * panel to a count over frames, and the count to LoadLuaAsync. The Run component found on the
 * panel is handed along to the end. A stage that returns early ends the chain.
 */
using System.Collections;
using Engine.Core;
using Engine.Scenes;
using Load;

/// <summary>
/// The alternative start-up: binds the package, shows the run panel "ui/prefab/UIRun/UIRun.prefab" counting to
/// 100%, then starts the second Lua manager with the UI canvas, root and camera.
/// </summary>
public sealed class Main : Component
{
    public const string RunPanel = "ui/prefab/UIRun/UIRun.prefab";

    public SceneObject? uiCanvas;
    public SceneObject? uiRoot;
    public SceneObject? uiCamera;

    protected override void OnStarted()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        LoadManager.InitAb(() => LoadManager.LoadGameObjectAsync(RunPanel, null, OnPanel, ""));
    }

    void OnPanel(SceneObject? panel)
    {
        if (panel is null) return;
        // A dead root does not stop the count; Started tests it again before the Lua manager
        // starts.
        if (EngineObject.Alive(uiRoot)) panel.transform.SetParent(uiRoot!.transform, false);
        Run? run = panel.GetComponent<Run>();
        if (run is null)
        {
            Log.Error($"Main: the run panel {RunPanel} has no Run component; the Lua manager does not start");
            return;
        }
        StartRoutine(Count(run));
    }

    IEnumerator Count(Run run)
    {
        // Eleven steps, one per frame, so i = 3 gives 0.3; the value follows frames, not loading
        // work.
        for (int i = 0; i <= 10; i++)
        {
            run.SetProgress(i * 0.1f);
            yield return null;
        }
        LoadLuaAsync.Instance.InitLua(() => Started(run));
    }

    void Started(Run run)
    {
        run.SetProgress(1);
        if (!EngineObject.Alive(uiCanvas) || !EngineObject.Alive(uiRoot) || !EngineObject.Alive(uiCamera))
        {
            Log.Error("Main: uiCanvas, uiRoot and uiCamera must be set in the scene; the Lua manager does not start");
            return;
        }
        LuaManager.Instance.Init(uiCanvas!, uiRoot!, uiCamera!);
        // Removes the whole panel, only after Init has returned; the early return above leaves it
        // up.
        SceneObject.Destroy(run.sceneObject);
    }
}
