using Engine;
using Engine.Events;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Vemo.UI;

/// <summary>
/// A scrolling grid of opaque data objects for the Lua screens (bags, reward lists, card walls): a fixed number of
/// cells per line, a recycled page of items while scrolling (<see cref="QuickGridContent"/>), a staggered fill
/// animation when new data arrives (<see cref="IGridTween"/>), selection, a detail panel under a clicked item,
/// nesting inside another scroll view, and a queue of requests deferred while the grid is hidden or animating.
/// </summary>
public partial class QuickGrid : ScrollArea
{
    public int cellWidth = 100;
    public int cellHeight = 100;
    public int clipWidth;
    public int clipHeight;
    public int pageCells;
    public int pageRows;
    public int preloadCount;
    public int lineOffset;
    public GridTweenType tweenType = GridTweenType.None;
    public SelectType selectType = SelectType.None;
    public GridType gridType = GridType.LoopGrid;
    public PanelRule panelRule = PanelRule.None;
    public bool IsBubble;
    public bool needItemEvent = true;
    public bool listenMoveEvent;
    public bool needItemPanel;
    public bool fixHeightPanel = true;
    public bool needItemPanelMask;
    public bool CanDrag = true;
    public bool AutoClip = true;
    public bool isLoop;
    public int loopNum = 3;
    public bool isDesignPreview;
    public int debugDataCount;
    public bool usAnimation;
    public bool lockClipWidth;
    public bool lockClipHeight;
    public int OldGridHeightOrWidth;
    public MaskType maskType = MaskType.Rect2DMask;

    public Action<QuickGridItemBase>? OnItemClick;
    public Action<QuickGridItemBase>? OnItemSelectChange;
    public Action<QuickGridItemBase>? OnItemDataChange;
    public Action<QuickGridItemBase>? OnItemTweenComplete;
    public Func<QuickGridItemBase, bool, bool>? CanSelectItem;
    public Func<QuickGridItemBase, bool>? CanOpenItemPanel;
    public Action? OnMoveFirst;
    public Action? OnMoveLast;
    public Action? OnAllItemTweenComplete;
    public Signal onDragEvent = new();
    public Signal onEndDragEvent = new();
    public Signal onValueChangeEvent = new();

    [NonSerialized] protected List<object?> m_dataList = [];
    [NonSerialized] protected List<object?> m_selectList = [];
    [NonSerialized] protected Queue<GridTask> m_tasks = new();
    [NonSerialized] protected Dictionary<string, object?>? m_otherData;
    [NonSerialized] protected float m_lastPos;
    [NonSerialized] protected bool m_callMoveFirst;
    [NonSerialized] protected bool m_callMoveLast;
    [NonSerialized] protected internal bool m_isTweening;
    [NonSerialized] protected ScrollArea? m_rectsParent;
    [NonSerialized] QuickGridContent? m_content;
    [NonSerialized] QuickGridItemPanelBase? m_itemPanel;
    [NonSerialized] QuickGridMask? m_itemMask;
    [NonSerialized] IGridTween? m_tween;
    [NonSerialized] bool m_tweenLooked;
    [NonSerialized] readonly Action<Vector2> valueChangedListener;

    public QuickGrid() => valueChangedListener = OnScrollValueChanged;

    /// <summary>The data objects; writing it is <see cref="SetData(object[], int)"/> with that list.</summary>
    public List<object?> dataList { get => m_dataList; set => SetData(value?.ToArray(), 0); }

    public List<object?> selectList => m_selectList;
    public List<QuickGridItemBase> items => content.items;
    public int count => m_dataList.Count;
    public int currentRow => content.rowIndex;
    public bool isTweening => m_isTweening;
    public bool isMoveFirst => m_lastPos <= 0f;
    public bool isMoveLast => m_lastPos >= 1f;

    /// <summary>The scrolled node's grid part, found on the scroll content when first needed.</summary>
    public new QuickGridContent content => EngineObject.Alive(m_content) ? m_content : m_content = FindContent();

    public QuickGridItemPanelBase? itemPanel
    {
        get
        {
            if (!EngineObject.Alive(m_itemPanel)) m_itemPanel = sceneObject.GetComponentInChildren<QuickGridItemPanelBase>(true);
            if (m_itemPanel is not null) m_itemPanel.config = this;
            return m_itemPanel;
        }
    }

    public QuickGridMask? itemMask
    {
        get
        {
            if (!EngineObject.Alive(m_itemMask)) m_itemMask = sceneObject.GetComponentInChildren<QuickGridMask>(true);
            if (m_itemMask is not null) m_itemMask.config = this;
            return m_itemMask;
        }
    }

    /// <summary>The fill animation on the grid's object, given this grid as its config when first found.</summary>
    public IGridTween? tween
    {
        get
        {
            if (m_tween is Component c && !c.IsAlive) { m_tween = null; m_tweenLooked = false; }
            if (!m_tweenLooked)
            {
                m_tweenLooked = true;
                m_tween = sceneObject.GetComponent<IGridTween>();
                if (m_tween is not null) m_tween.config = this;
            }
            return m_tween;
        }
    }

    /// <summary>
    /// The scrolled node itself (<see cref="content"/> is its grid part), so a grid built from Lua can be given the
    /// node that holds its item template.
    /// </summary>
    public Engine.Layout.RectNode? contentNode
    {
        get => base.content;
        set => base.content = value;
    }

    /// <summary>The scroll direction, mapped onto the scroll view's axes.</summary>
    public Movement movement
    {
        get => vertical ? Movement.Vertical : Movement.Horizontal;
        set { vertical = value == Movement.Vertical; horizontal = !vertical; }
    }

    internal bool isVertical => vertical;

    QuickGridContent FindContent()
    {
        Engine.Layout.RectNode node = base.content ?? throw new InvalidOperationException($"grid \"{sceneObject.name}\" has no content node: set its content to the scrolled node");
        QuickGridContent c = node.sceneObject.GetComponent<QuickGridContent>() ?? node.sceneObject.AddComponent<QuickGridContent>();
        c.config = this;
        return c;
    }

    protected override void OnCreated()
    {
        horizontal = !vertical;
        valueChanged.Add(valueChangedListener);
        if (needItemPanel && itemPanel is { } panel)
        {
            panel.OnInit();
            if (panel.m_index == -1) panel.gameObjectActive = false;
        }
        content.DropDeadTemplate();
        if (tweenType != GridTweenType.None && tween is null) tweenType = GridTweenType.None;
        if (isDesignPreview)
        {
            debugDataCount = Math.Min(debugDataCount, 50);
            content.m_rowIndex = -1;
            var numbers = new object?[Math.Max(0, debugDataCount)];
            for (int i = 0; i < numbers.Length; i++) numbers[i] = i + 1;
            SetData(numbers);
        }
        content.CalculateSize();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (tweenType != GridTweenType.None) tween?.Stop();
    }

    protected override void OnDestroyed()
    {
        valueChanged.Remove(valueChangedListener);
        base.OnDestroyed();
    }

    /// <summary>One deferred request per frame, issued again through its own entry (which may defer it again, to the tail).</summary>
    protected override void OnFrame()
    {
        if (m_tasks.Count == 0) return;
        GridTask task = m_tasks.Dequeue();
        switch (task.type)
        {
            case GridTaskType.SetData: _SetData(task.index); break;
            case GridTaskType.ChangeData: _ChangeData(task.index); break;
            case GridTaskType.SelectChange: _SelectChange(); break;
        }
    }

    void OnScrollValueChanged(Vector2 _)
    {
        onValueChangeEvent.Invoke();
        if (!listenMoveEvent) return;
        float p = vertical ? 1f - verticalNormalizedPosition : horizontalNormalizedPosition;
        if (p == m_lastPos) return;
        if (p <= 0f && !m_callMoveFirst)
        {
            m_callMoveFirst = true;
            OnMoveFirst?.Invoke();
        }
        else if (p >= 1f && !m_callMoveLast)
        {
            m_callMoveLast = true;
            OnMoveLast?.Invoke();
        }
        m_lastPos = p;
    }

    /// <summary>Re-arms the first and last position reports.</summary>
    public void ResetMoveFirstOrLast()
    {
        m_callMoveFirst = false;
        m_callMoveLast = false;
    }

    public void SetUserData(string key, object? value) => (m_otherData ??= [])[key] = value;

    /// <summary>The stored value when it is a <typeparamref name="T"/>, else none.</summary>
    public T? GetUserData<T>(string key) => m_otherData is not null && m_otherData.TryGetValue(key, out object? v) && v is T t ? t : default;

    /// <summary>The stored value (Lua's form of <see cref="GetUserData{T}"/>).</summary>
    public object? GetUserData(string key) => GetUserData<object>(key);

    public void SetUserEvent(string key, Action<QuickGridItemBase>? action) => SetUserData(key, action);

    public void SetUserEvent(string key, Action<QuickGridItemBase, object?>? action) => SetUserData(key, action);

    public Delegate? GetUserEvent(string key) => GetUserData<Delegate>(key);

    public override string ToString() => string.Join("/", PathOf(transform));

    static IEnumerable<string> PathOf(Transform t)
    {
        var names = new Stack<string>();
        for (Transform? n = t; n is not null; n = n.parent) names.Push(n.sceneObject.name);
        return names;
    }
}
