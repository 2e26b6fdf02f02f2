using Engine;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Vemo.UI;

/// <summary>The kind of tip an icon opens.</summary>
public enum TipsType { item = 0, normal = 1 }

/// <summary>The size class of an item icon.</summary>
public enum ItemSize { None = 0, Small = 1, Normal = 2, Big = 3 }

/// <summary>An item icon whose tap asks Lua to show its details ("Startup.ClickUp", or "Startup.ClickPage" for a page).</summary>
public class IconTips : Component
{
    public TipsType mTipsType = TipsType.item;
    public ItemSize itemSize = ItemSize.None;
    public Image? icon;
    public Image? itemBg;
    public RepeatClick? mRepeatClick;
    public int itemId;
    public bool showTips = true;
    public bool isPage;
    public string str = "";
    public string title = "";
    [NonSerialized] readonly Action<RepeatClick, PointerData> click;

    public IconTips() => click = Click;

    protected override void OnStarted()
    {
        mRepeatClick = GetComponent<RepeatClick>();
        if (itemId != 0) SetData(itemId, null);
        ShowTips();
    }

    /// <summary>Shows item <paramref name="id"/> (only once Lua runs and with an icon); <paramref name="loadEvent"/> gets (icon, frame, id) to load the pictures.</summary>
    public void SetData(int id, Action<Image?, Image?, int>? loadEvent)
    {
        if (!VeLuaManager.Instance.IfLuaStart() || icon is null) return;
        itemId = id;
        ShowTips();
        loadEvent?.Invoke(icon, itemBg, itemId);
    }

    /// <summary>With <see cref="showTips"/> a tap opens the tip (through a plain <see cref="RepeatClick"/>); without, the icon takes no taps.</summary>
    public void ShowTips()
    {
        if (!showTips)
        {
            if (GetComponent<RepeatClick>() is { } rc) SceneObject.Destroy(rc);
            mRepeatClick = null;
            return;
        }
        mRepeatClick = GetComponent<RepeatClick>() ?? sceneObject.AddComponent<RepeatClick>();
        mRepeatClick.clickType = ClickType.Normal;
        mRepeatClick.m_longDelay = 0f;
        mRepeatClick.OnClick.RemoveAllListeners();
        mRepeatClick.OnClick.AddListener(click);
    }

    public void Click(RepeatClick rc, PointerData eventData)
    {
        if (isPage) VeLuaManager.Instance.CallFunction(GameConst.LUA_ICONTIPSCLICKPAGE_CALL, sceneObject);
        else VeLuaManager.Instance.CallFunction(GameConst.LUA_ICONTIPSCLICKUP_CALL, (int)mTipsType, itemId);
    }

    public void SetTipsType(int type) => mTipsType = type != 0 ? TipsType.normal : TipsType.item;

    /// <summary>Sizes the frame and the icon by <see cref="itemSize"/> and centres the icon.</summary>
    public void UpdateItemSize()
    {
        (float frame, float picture) = itemSize switch
        {
            ItemSize.Small => (146f, 120f),
            ItemSize.Normal => (160f, 130f),
            ItemSize.Big => (276f, 227f),
            _ => (0f, 0f),
        };
        if (frame > 0f)
        {
            if (itemBg is not null) itemBg.rectNode.sizeDelta = new Vector2(frame, frame);
            if (icon is not null) icon.rectNode.sizeDelta = new Vector2(picture, picture);
        }
        if (icon is not null) icon.transform.localPosition = Vector3.zero;
    }
}
