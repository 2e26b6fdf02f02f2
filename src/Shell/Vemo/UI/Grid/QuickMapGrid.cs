using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

/// <summary>
/// Places one item per data object at a position the caller gives (nodes of a chapter map, stops along a track),
/// reusing item objects made from a template, optionally revealing them one after another.
/// </summary>
public class QuickMapGrid : Component
{
    /// <summary>How clicks select items.</summary>
    public enum SelectType { None = 0, Single = 1, SingleAndCanel = 2, Mult = 3 }

    const string RevealCall = "Reveal";
    const string LengthMismatch = "传入的数据长度和坐标长度必须一致";

    public SceneObject? itemPrefab;
    public SelectType selectType = SelectType.None;
    public float tweenTime;
    [NonSerialized] public List<object?> dataList = [];
    [NonSerialized] public List<Vector2> posList = [];
    [NonSerialized] public List<QuickMapGridItemBase> items = [];
    [NonSerialized] protected List<int> m_selectList = [];
    public Action<QuickMapGridItemBase>? OnItemClick;
    public Action<QuickMapGridItemBase>? OnItemSelectChange;
    public Action<QuickMapGridItemBase>? OnItemDataChange;
    [NonSerialized] public int nowIndex;
    [NonSerialized] readonly Action reveal;

    public QuickMapGrid() => reveal = Reveal;

    /// <summary>The selected item positions.</summary>
    public List<int> selectList => m_selectList;

    /// <summary>The number of item objects (it may exceed the data count).</summary>
    public int Count => items.Count;

    protected override void OnCreated()
    {
        if (EngineObject.Alive(itemPrefab)) itemPrefab.SetActive(false);
    }

    /// <summary>Shows <paramref name="data"/> at <paramref name="pos"/>, one item per element; the lengths must match.</summary>
    public void SetDataAndPos(object?[]? data, Vector2[]? pos)
    {
        if (data is null || data.Length == 0)
        {
            dataList.Clear();
            HideAll();
            return;
        }
        if (pos is null || pos.Length != data.Length)
        {
            Log.Error(LengthMismatch);
            return;
        }
        dataList.Clear();
        posList.Clear();
        HideAll();
        dataList.AddRange(data);
        posList.AddRange(pos);
        for (int i = 0; i < posList.Count; i++) GetItem(i).tsf.anchoredPosition = posList[i];
        if (tweenTime > 0f)
        {
            HideAll();
            nowIndex = 0;
            DelayedCalls.Cancel(this, RevealCall);
            DelayedCalls.Call(this, RevealCall, tweenTime, reveal);
        }
        for (int i = dataList.Count; i < items.Count; i++) items[i].SetActive(false);
        for (int i = 0; i < dataList.Count; i++)
        {
            QuickMapGridItemBase item = items[i];
            item.data = dataList[i];
            item.config = this;
            Guarded(item, static it => it.OnDataChange());
        }
        ClearSelect();
    }

    /// <summary>Places item i at (node width × <paramref name="pos"/>[i], <paramref name="posY"/>): progress along a track.</summary>
    public void SetDataAndProgress(object?[]? data, float[]? pos, float posY = 0f)
    {
        if (data is not null && (pos is null || pos.Length != data.Length))
        {
            Log.Error(LengthMismatch);
            return;
        }
        float width = transform is RectNode node ? node.rect.width : 0f;
        SetDataAndPos(data, pos?.Select(p => new Vector2(width * p, posY)).ToArray());
    }

    /// <summary>Appends one data object at <paramref name="pos"/> and binds its item; no reveal, no selection change.</summary>
    public void AddData(object? data, Vector2 pos)
    {
        dataList.Add(data);
        posList.Add(pos);
        QuickMapGridItemBase item = GetItem(dataList.Count - 1);
        item.tsf.anchoredPosition = pos;
        item.data = data;
        item.config = this;
        Guarded(item, static it => it.OnDataChange());
    }

    public void RefreshItem(object? data) => RefreshItemByIndex(dataList.IndexOf(data));

    public void RefreshItemByIndex(int index)
    {
        if (GetItemByIndex(index) is not { } item) return;
        Guarded(item, static it => it.OnDataChange());
        Guarded(item, static it => it.OnSelectChange());
    }

    public QuickMapGridItemBase? GetItemByIndex(int index) => index >= 0 && index < items.Count ? items[index] : null;

    public SceneObject? GetItemById(int index) => GetItemByIndex(index)?.sceneObject;

    public void OnItemClickByIndex(int index) => GetItemByIndex(index)?.OnItemClick();

    public int GetIndex(QuickMapGridItemBase item) => items.IndexOf(item);

    public List<Vector2> GetNowPosList() => items.Select(i => i.tsf.anchoredPosition).ToList();

    public void ClearSelect()
    {
        m_selectList.Clear();
        int n = Math.Min(items.Count, dataList.Count);
        for (int i = 0; i < n; i++) Guarded(items[i], static it => it.OnSelectChange());
    }

    /// <summary>
    /// Selects or deselects item <paramref name="index"/>: the multiple mode keeps each position once; the single
    /// modes hold at most <paramref name="index"/>, and deselecting leaves nothing selected.
    /// </summary>
    public void SetSelectState(int index, bool isSelect)
    {
        if (dataList.Count == 0) return;
        if (selectType == SelectType.Mult)
        {
            if (isSelect && !m_selectList.Contains(index)) m_selectList.Add(index);
            else if (!isSelect) m_selectList.Remove(index);
        }
        else
        {
            m_selectList.Clear();
            if (isSelect) m_selectList.Add(index);
        }
        foreach (QuickMapGridItemBase item in items) Guarded(item, static it => it.OnSelectChange());
    }

    internal void ItemClicked(QuickMapGridItemBase item)
    {
        // A single-mode click always asks for selected, so the selected item stays selected.
        if (selectType != SelectType.None) SetSelectState(item.index, selectType == SelectType.Single || !item.selected);
        Guarded(item, static it => it.OnItemClick());
    }

    void Reveal()
    {
        if (nowIndex < items.Count) items[nowIndex].SetActive(true);
        nowIndex++;
        if (nowIndex < dataList.Count) DelayedCalls.Call(this, RevealCall, tweenTime, reveal);
    }

    QuickMapGridItemBase GetItem(int i)
    {
        if (items.Count == 0) items.Add(TemplateItem());
        if (i == items.Count)
        {
            SceneObject copy = SceneObject.Clone(itemPrefab!, transform);
            items.Add(copy.GetComponent<QuickMapGridItemBase>()!);
        }
        QuickMapGridItemBase item = items[i];
        item.SetActive(true);
        Transform t = item.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        t.localScale = Vector3.one;
        item.tsf.anchoredPosition = Vector2.zero;
        return item;
    }

    QuickMapGridItemBase TemplateItem() =>
        (EngineObject.Alive(itemPrefab) ? itemPrefab.GetComponent<QuickMapGridItemBase>() : null)
        ?? throw new InvalidOperationException($"map grid \"{sceneObject.name}\" needs an item template carrying a QuickMapGridItemBase");

    void HideAll()
    {
        foreach (QuickMapGridItemBase item in items) item.SetActive(false);
    }

    static void Guarded(QuickMapGridItemBase item, Action<QuickMapGridItemBase> call)
    {
        try { call(item); }
        catch (Exception e) { Log.Error($"map grid item \"{item.sceneObject.name}\" failed: {e.Message}\n{e.StackTrace}"); }
    }
}
