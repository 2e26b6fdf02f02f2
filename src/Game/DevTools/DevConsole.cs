using Launch.Scenes;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;

namespace Game.DevTools;

/// <summary>
/// The F12 console: the last lines of the log, filtered by level with Tab, and a Lua prompt (developer builds only)
/// whose line runs in the game's Lua state on Enter; an expression's values are printed.
/// </summary>
sealed class DevConsole
{
    const int ShownLines = 22;
    static readonly LogLevel[] Filters = [LogLevel.Log, LogLevel.Warning, LogLevel.Error];

    readonly RectNode root;
    readonly Text log, prompt, filterLabel;
    readonly LogRing ring;
    readonly bool luaAllowed;
    readonly StringBuilder line = new();
    int filter, shownVersion = -1;

    public DevConsole(Transform parent, LogRing ring, bool luaAllowed)
    {
        this.ring = ring;
        this.luaAllowed = luaAllowed;
        root = UiKit.Canvas("Console", parent);
        root.sceneObject.GetComponent<Canvas>()!.sortingOrder = DevToolsHost.SortingOrder;
        Image panel = UiKit.Box(root, "panel", new Rect(0, 0, 1280, 400), new Color(0.02f, 0.03f, 0.05f, 0.9f));
        log = UiKit.Label(panel.rectNode, "log", new Rect(12, 44, 1256, 350), "", 14, Alignment.LowerLeft);
        filterLabel = UiKit.Label(panel.rectNode, "filter", new Rect(1000, 376, 270, 22), "", 14, Alignment.MiddleRight, UiKit.Muted);
        Image field = UiKit.Box(panel.rectNode, "prompt", new Rect(8, 6, 1264, 32), new Color(0.12f, 0.14f, 0.18f));
        prompt = UiKit.Label(field.rectNode, "text", new Rect(8, 0, 1248, 32), "", 16, Alignment.MiddleLeft);
        log.supportRichText = prompt.supportRichText = filterLabel.supportRichText = false;
        root.sceneObject.SetActive(false);
    }

    public bool visible
    {
        get => root.sceneObject.activeSelf;
        set
        {
            root.sceneObject.SetActive(value);
            shownVersion = -1;
        }
    }

    /// <summary>Reads the keyboard and redraws what changed; called every frame while open.</summary>
    public void Step()
    {
        if (InputState.WasKeyPressed(Key.Tab))
        {
            filter = (filter + 1) % Filters.Length;
            shownVersion = -1;
        }
        if (luaAllowed)
        {
            line.Append(InputState.TypedText.Replace("\n", "").Replace("\r", ""));
            if (InputState.WasKeyPressed(Key.Backspace) && line.Length > 0) line.Length--;
            if (InputState.WasKeyPressed(Key.Enter) && line.Length > 0)
            {
                Run(line.ToString());
                line.Clear();
            }
            prompt.text = "> " + line + "_";
        }
        else prompt.text = "the Lua prompt is not available in a release build";
        if (shownVersion == ring.Version) return;
        shownVersion = ring.Version;
        filterLabel.text = $"Tab: {Filters[filter]} and above";
        log.text = string.Join('\n', ring.Last(ShownLines, Filters[filter]).Select(l => l.Level == LogLevel.Log ? l.Text : $"[{l.Level}] {l.Text}"));
    }

    /// <summary>
    /// Runs <paramref name="code"/> in the game's Lua state: as an expression whose values are printed, else as a
    /// statement. What it prints goes to the log, so that the console and the log files show the same.
    /// </summary>
    public void Run(string code)
    {
        Log.Info("console> " + code);
        if (!luaAllowed)
        {
            Log.Warning("console: the Lua prompt is not available in a release build");
            return;
        }
        if (VeLuaManager.Instance.luaState is not { } lua)
        {
            Log.Warning("console: Lua has not started yet");
            return;
        }
        try
        {
            object?[] values;
            try { values = lua.DoString("return " + code, "console"); }
            catch (LuaScriptException e) when (e.Message.Contains("syntax error", StringComparison.Ordinal) || e.Message.Contains("expected", StringComparison.Ordinal))
            {
                values = lua.DoString(code, "console");
            }
            if (values.Length > 0) Log.Info("console= " + string.Join(", ", values.Select(Describe)));
        }
        catch (LuaScriptException e)
        {
            Log.Error("console: " + e.Message);
        }
    }

    static string Describe(object? value) => value switch
    {
        null => "nil",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "?",
    };
}
