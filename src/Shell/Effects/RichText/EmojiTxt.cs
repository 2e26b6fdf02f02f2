using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Vemo.Units;
using Text = Engine.UI.Text;

namespace Tulo;

/// <summary>
/// A text whose markup carries icons ("[#name:]", drawn as pooled images over quads reserved in the text) and links
/// ("[-id#label:message]", whose click goes to Lua's "Startup.EmojiClick" with the message and the id). Lua decides
/// what is markup: text a player typed goes through <see cref="EscapePlayerText"/> first.
/// </summary>
public sealed partial class EmojiTxt : Text, IClickTarget
{
    /// <summary>Stands for every blank of the stored input, so the engine never breaks a line there.</summary>
    public static string noBreakingSpace = NoBreakingSpace;

    const string NoBreakingSpace = "\u00A0";

    /// <summary>The markup: optional number, "#", name, ":", optional message, in brackets.</summary>
    public static Regex inputRegex = Markup();

    internal static void ResetStatics()
    {
        noBreakingSpace = NoBreakingSpace;
        inputRegex = Markup();
    }

    [GeneratedRegex(@"\[(\-{0,1}\d{0,})#(.+?):{1}(([^\]]+?))?\]", RegexOptions.Singleline)]
    private static partial Regex Markup();

    string m_inputText = "";

    /// <summary>Colour of link labels, in the rich-text colour syntax.</summary>
    public string hrefColor = "#FFFFFFFF";
    public StringBuilder txtBuilder = new();
    public readonly List<HrefInfo> hrefInfos = [];
    public readonly List<SpriteInfo> spriteInfo = [];
    UIVertex _tempVertex;
    /// <summary>Free icon image objects.</summary>
    public readonly List<SceneObject> objs = [];
    /// <summary>Icon image objects in use.</summary>
    public readonly List<SceneObject> usingObjs = [];
    /// <summary>The icon lookup: called with (this, "GetCfg", name); answers { JSON with an "icon" field, sprite }.</summary>
    public ReturnCallback<object?[]?, EmojiTxt, string, string>? GetTextDelegate;

    // Link and icon records are reused between texts, so re-setting similar texts allocates little.
    readonly List<HrefInfo> freeHrefs = [];
    readonly List<SpriteInfo> freeSprites = [];

    /// <summary>The last input, trimmed, with blanks as no-break spaces.</summary>
    public string inputText { get => m_inputText; set => m_inputText = value ?? ""; }

    /// <summary>Setting parses the markup; reading gives the displayed rich text.</summary>
    public override string text
    {
        get => base.text;
        set
        {
            string trimmed = (value ?? "").Trim();
            m_inputText = trimmed.Replace(" ", noBreakingSpace);
            base.text = GetUseText(trimmed);
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>
    /// Text a player typed, made safe to show: no link, icon or rich-text tag in it is read as markup, and it shows
    /// as typed. An empty bold pair after each "[" and "&lt;" keeps them from opening markup and draws nothing.
    /// </summary>
    public static string EscapePlayerText(string? playerText)
    {
        if (string.IsNullOrEmpty(playerText)) return "";
        var escaped = new StringBuilder(playerText.Length + 16);
        foreach (char c in playerText)
        {
            escaped.Append(c);
            if (c is '[' or '<') escaped.Append("<b></b>");
        }
        return escaped.ToString();
    }

    /// <summary>Stores the icon lookup, a Lua function.</summary>
    public void SetOnGetTextListener(ReturnCallback<object?[]?, EmojiTxt, string, string>? lookup) => GetTextDelegate = lookup;

    /// <summary>Sets the colour of link labels and shows the stored input again with it.</summary>
    public void SetHrefColor(string color)
    {
        hrefColor = color ?? "#FFFFFFFF";
        text = m_inputText;
    }

    protected override void OnEnabled()
    {
        supportRichText = true;
        base.OnEnabled();
    }

    protected override void OnStarted() => text = m_inputText;

    protected override void OnDestroyed()
    {
        GetTextDelegate = null;
        base.OnDestroyed();
    }

    /// <summary>Moves <paramref name="item"/> from the in-use icon objects to the free ones.</summary>
    public void RecoveryItem(SceneObject item)
    {
        if (!usingObjs.Remove(item)) return;
        objs.Add(item);
    }

    /// <summary>The size <paramref name="obj"/>'s content-size fitter would give it, axis by axis.</summary>
    public Vector2 GetPreferredSize(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.transform is not RectNode node) throw new ArgumentException($"GetPreferredSize: \"{obj.name}\" has no rectangular node", nameof(obj));
        LayoutPass.RebuildNow(node);
        var fitter = obj.GetComponent<ContentSizeFitter>();
        return new Vector2(Fit(node, fitter?.horizontalFit, Axis.Horizontal), Fit(node, fitter?.verticalFit, Axis.Vertical));
    }

    static float Fit(RectNode node, ContentSizeFitter.FitMode? mode, Axis axis) => mode switch
    {
        ContentSizeFitter.FitMode.PreferredSize => LayoutSizes.GetPreferredSize(node, axis),
        ContentSizeFitter.FitMode.MinSize => LayoutSizes.GetMinSize(node, axis),
        ContentSizeFitter.FitMode.Unconstrained => axis == Axis.Horizontal ? node.rect.width : node.rect.height,
        _ => 0f,
    };

    public void OnClick(PointerData data) => OnPointerClick(data);

    /// <summary>Reports the first link whose box holds the press to Lua ("Startup.EmojiClick" with message and id).</summary>
    public void OnPointerClick(PointerData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        HrefInfo? link = FindHref(eventData.position, eventData.pressCamera);
        if (link is not null && VeLuaManager.Instance.IfLuaStart())
            VeLuaManager.Instance.CallFunction(GameConst.LUA_EMOJI_CLICK, link.HrefMsg, link.Id);
    }

    /// <summary>The first link with a box holding <paramref name="screenPoint"/>, or null.</summary>
    public HrefInfo? FindHref(Vector2 screenPoint, IViewCamera? camera)
    {
        if (!ScreenGeometry.ScreenPointToLocalPoint(rectNode, screenPoint, camera, out Vector2 local)) return null;
        foreach (HrefInfo link in hrefInfos)
            foreach (Rect box in link.Boxes)
                if (box.Contains(local)) return link;
        return null;
    }
}
