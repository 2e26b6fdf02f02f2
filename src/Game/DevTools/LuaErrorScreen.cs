using Engine;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Launch.Scenes;

namespace Game.DevTools;

/// <summary>
/// Developer builds: a Lua error of a frame or application event, of "Startup.Run", of another named Lua function
/// that native code calls or of a load's Lua callback is shown over the game with its message and traceback, while
/// the game keeps running. Escape or the close button hides it until the next new error.
/// </summary>
sealed class LuaErrorScreen
{
    static readonly Color Backing = new(0.35f, 0.05f, 0.06f, 0.94f);
    readonly RectNode root;
    readonly Text title, body;
    string? shown;
    int count;

    public LuaErrorScreen(Transform parent)
    {
        root = UiKit.Canvas("Lua Error Screen", parent);
        root.sceneObject.GetComponent<Canvas>()!.sortingOrder = DevToolsHost.SortingOrder + 1;
        Image panel = UiKit.Box(root, "panel", new Rect(40, 40, 1200, 640), Backing);
        title = UiKit.Label(panel.rectNode, "title", new Rect(24, 570, 1050, 56), "", 24, Alignment.MiddleLeft);
        body = UiKit.Label(panel.rectNode, "traceback", new Rect(24, 24, 1152, 540), "", 16, Alignment.UpperLeft);
        title.supportRichText = body.supportRichText = false;
        var close = UiKit.Button(panel.rectNode, "close", new Rect(1090, 580, 90, 40), "关闭", new Color(0.55f, 0.12f, 0.14f));
        close.clicked.Add(Hide);
        root.sceneObject.SetActive(false);
    }

    public bool visible => root.sceneObject.activeSelf;

    public void Show(string eventName, LuaScriptException e)
    {
        string key = eventName + "\n" + e.Message;
        count = key == shown ? count + 1 : 1;
        if (key != shown)
        {
            shown = key;
            body.text = e.Message + "\n\n" + e.LuaTraceback;
            root.sceneObject.SetActive(true);
        }
        title.text = $"Lua error in {VeLuaManager.CallName(eventName)}" + (count > 1 ? $"  x{count}" : "");
    }

    public void Hide() => root.sceneObject.SetActive(false);
}
