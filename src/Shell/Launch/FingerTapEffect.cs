using Engine;
using Engine.Assets;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.World;
using Load;

/// <summary>
/// Shows an effect where the player taps, and tells Lua about a tap that follows a button's click message by one frame.
/// The effect is replayed from its start at each tap through its <see cref="ParticleCollect"/>.
/// </summary>
public sealed class FingerTapEffect : Component
{
    /// <summary>Frame number at which a button last sent its click message; written by Lua.</summary>
    public static int ClickBtnMsgFrameCount;

    internal static void Reset() => ClickBtnMsgFrameCount = 0;

    public string path = "Meishu/Effects/Prefabs/vfx_ui_click_once.prefab";
    public RectNode? parent;
    public Camera? targetCamera;
    public SceneObject? effect;
    public ParticleCollect? particleCollect;

    TouchGestures? gestures;

    protected override void OnEnabled()
    {
        gestures = new TouchGestures();
        gestures.FingerTap += OnFingerTap;
        gestures.Attach();
    }

    protected override void OnDisabled()
    {
        if (gestures is null) return;
        gestures.FingerTap -= OnFingerTap;
        gestures.Detach();
        gestures = null;
    }

    /// <summary>Loads the effect template at <see cref="path"/> and parks an instance out of sight under <see cref="parent"/>.</summary>
    public void LoadEffect() => LoadManager.LoadPrefabAsync(path, null, OnTemplate, "");

    void OnTemplate(ObjectTemplate? template)
    {
        if (template is null)
        {
            Log.Error("找不到特效：" + path);
            return;
        }
        if (!IsAlive || !EngineObject.Alive(parent))
        {
            Log.Error($"FingerTapEffect: the effect \"{path}\" arrived but its parent is gone; it is not shown");
            return;
        }
        SceneObject obj = template.Instantiate(parent);
        obj.transform.SetAsLastSibling();
        obj.transform.localPosition = new Vector3(2000, 0, 0);
        particleCollect = obj.AddComponent<ParticleCollect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 648;
        foreach (MeshDrawer drawer in obj.GetComponentsInChildren<MeshDrawer>(true)) drawer.sortingOrder = canvas.sortingOrder + 1;
        foreach (WorldRenderer renderer in obj.GetComponentsInChildren<WorldRenderer>(true)) renderer.sortingOrder = canvas.sortingOrder + 1;
        effect = obj;
    }

    /// <summary>Dispatches "CLICK_BUTTON" to Lua for a tap right after a click message, then moves the effect to the tap.</summary>
    public void OnFingerTap(Pointer finger)
    {
        if (ClickBtnMsgFrameCount + 1 == Time.frameCount)
            VeLuaManager.Instance.CallFunction(GameConst.LUA_MSG_DISPATCH, "CLICK_BUTTON");
        if (!EngineObject.Alive(effect) || !EngineObject.Alive(parent)) return;
        IViewCamera? view = EngineObject.Alive(targetCamera) ? new CameraView(targetCamera!) : null;
        if (!ScreenGeometry.ScreenPointToLocalPoint(parent!, PointerData.InputToScreen(finger.Position), view, out Vector2 local)) return;
        effect!.transform.localPosition = new Vector3(local.x, local.y, -6000);
        if (EngineObject.Alive(particleCollect))
        {
            particleCollect!.Stop();
            particleCollect.Play();
        }
    }
}
