using Engine.Events;
using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI.Controls;

/// <summary>
/// A control that shows the chosen one of its <see cref="options"/> and, when clicked or submitted, opens a list
/// of all of them made from <see cref="template"/>. The template is a node kept inactive; inside it the first
/// <see cref="Toggle"/> is the item, copied once per option, with <see cref="itemCaption"/> and
/// <see cref="itemPicture"/> (graphics inside the item) set to the option's caption and picture; the item's parent
/// grows to hold them all, one item height apart from the top. The open list draws above every other canvas, with
/// a screen-wide catcher just below it, so a press outside closes it; choosing an item sets <see cref="value"/>
/// and closes it; the cancel key closes it too.
/// </summary>
public class Dropdown : Control, IClickTarget, ISubmitTarget, ICancelTarget
{
    /// <summary>Sorting order of the open list; its catcher is one below.</summary>
    public const int ListSortingOrder = 30000;

    int current;
    [NonSerialized] SceneObject? shownList, blocker;

    /// <summary>The choices, in list order; call <see cref="ShowChosenOption"/> after changing them in place.</summary>
    public List<DropdownOption> options { get; set; } = [];

    /// <summary>Shows the chosen option's caption.</summary>
    public Text? caption { get; set; }

    /// <summary>Shows the chosen option's picture (hidden when it has none).</summary>
    public Image? captionPicture { get; set; }

    /// <summary>The inactive node the open list is copied from.</summary>
    public RectNode? template { get; set; }

    /// <summary>The item's caption inside the template.</summary>
    public Text? itemCaption { get; set; }

    /// <summary>The item's picture inside the template.</summary>
    public Image? itemPicture { get; set; }

    /// <summary>Raised with the new index on every change.</summary>
    public Signal<int> valueChanged { get; set; } = new();

    /// <summary>Index of the chosen option (kept within the options); setting it reports a change.</summary>
    public int value { get => current; set => Set(value, true); }

    /// <summary>Sets the chosen index without raising <see cref="valueChanged"/>.</summary>
    public void SetValueSilently(int index) => Set(index, false);

    /// <summary>True while the list is open.</summary>
    public bool isShown => EngineObject.Alive(shownList);

    /// <summary>The open list's object, or null.</summary>
    public SceneObject? shownListObject => isShown ? shownList : null;

    void Set(int index, bool notify)
    {
        int v = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (v == current && v == index) { ShowChosenOption(); return; }
        bool changed = v != current;
        current = v;
        ShowChosenOption();
        if (changed && notify) valueChanged.Invoke(current);
    }

    /// <summary>Adds options with these captions.</summary>
    public void AddOptions(IEnumerable<string> captions)
    {
        foreach (string c in captions) options.Add(new DropdownOption(c));
        ShowChosenOption();
    }

    /// <summary>Adds these options.</summary>
    public void AddOptions(IEnumerable<DropdownOption> more)
    {
        options.AddRange(more);
        ShowChosenOption();
    }

    /// <summary>Removes every option; the value goes back to 0.</summary>
    public void ClearOptions()
    {
        options.Clear();
        current = 0;
        ShowChosenOption();
    }

    /// <summary>Writes the chosen option to the caption graphics.</summary>
    public void ShowChosenOption()
    {
        DropdownOption? o = current >= 0 && current < options.Count ? options[current] : null;
        if (caption is { IsAlive: true } t) t.text = o?.text ?? "";
        if (captionPicture is { IsAlive: true } i)
        {
            i.sprite = o?.image;
            i.enabled = o?.image is not null;
        }
    }

    public virtual void OnClick(PointerData data)
    {
        if (data.button == PointerButton.Primary) Show();
    }

    public virtual void OnSubmit(EventData data) => Show();

    public virtual void OnCancel(EventData data) => Hide();

    /// <summary>Opens the list (nothing when it is open, the control is not interactable or there is no template).</summary>
    public void Show()
    {
        if (isShown || !isActive || !IsInteractable() || !EngineObject.Alive(template)) return;
        Canvas? root = sceneObject.GetComponentInParent<Canvas>()?.rootCanvas;
        if (root is null) return;
        SceneObject templateObject = template.sceneObject;
        Toggle? itemToggle = templateObject.GetComponentInChildren<Toggle>(includeInactive: true);
        if (itemToggle is null)
        {
            Core.Log.Error($"dropdown \"{sceneObject.name}\" cannot open: its template \"{templateObject.name}\" has no toggle for the items");
            return;
        }
        string itemPath = PathBelow(template, itemToggle.transform);
        string? textPath = itemCaption is { IsAlive: true } it ? PathBelow(itemToggle.transform, it.transform) : null;
        string? imagePath = itemPicture is { IsAlive: true } ii ? PathBelow(itemToggle.transform, ii.transform) : null;

        blocker = MakeBlocker(root);
        SceneObject list = SceneObject.Clone(templateObject, template.parent);
        list.name = "Dropdown List";
        var listCanvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        listCanvas.sortingOrder = ListSortingOrder;
        if (list.GetComponent<CanvasRaycaster>() is null) list.AddComponent<CanvasRaycaster>();
        shownList = list;

        Transform itemCopy = itemPath.Length == 0 ? list.transform : list.transform.Find(itemPath)!;
        var itemNode = (RectNode)itemCopy;
        float height = itemNode.rect.height;
        itemCopy.sceneObject.SetActive(false);
        for (int i = 0; i < options.Count; i++)
        {
            SceneObject item = SceneObject.Clone(itemCopy.sceneObject, itemCopy.parent);
            item.name = $"Item {i}: {options[i].text}";
            item.SetActive(true);
            var node = (RectNode)item.transform;
            node.anchoredPosition = new Vector2(node.anchoredPosition.x, itemNode.anchoredPosition.y - height * i);
            if (textPath is not null && item.transform.Find(textPath)?.sceneObject.GetComponent<Text>() is { } caption) caption.text = options[i].text;
            if (imagePath is not null && item.transform.Find(imagePath)?.sceneObject.GetComponent<Image>() is { } picture)
            {
                picture.sprite = options[i].image;
                picture.enabled = options[i].image is not null;
            }
            Toggle toggle = item.GetComponent<Toggle>()!;
            toggle.SetSilently(i == current);
            int index = i;
            toggle.valueChanged.Add(_ => Choose(index));
        }
        if (itemCopy.parent is RectNode content && content != list.transform)
            content.sizeDelta = new Vector2(content.sizeDelta.x, height * options.Count);
        list.SetActive(true);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (EngineObject.Alive(shownList)) SceneObject.Destroy(shownList);
        if (EngineObject.Alive(blocker)) SceneObject.Destroy(blocker);
        shownList = null;
        blocker = null;
    }

    void Choose(int index)
    {
        value = index;
        Hide();
        if (UIEventSystem.current is { } s) s.SetSelected(sceneObject);
    }

    SceneObject MakeBlocker(Canvas root)
    {
        SceneObject b = SceneObject.Create<RectNode>("Dropdown Blocker", root.transform);
        var node = (RectNode)b.transform;
        node.anchorMin = Vector2.zero;
        node.anchorMax = Vector2.one;
        node.sizeDelta = Vector2.zero;
        node.anchoredPosition = Vector2.zero;
        var canvas = b.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ListSortingOrder - 1;
        b.AddComponent<CanvasRaycaster>();
        b.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        b.AddComponent<DropdownBlocker>().dropdown = this;
        return b;
    }

    static string PathBelow(Transform root, Transform node)
    {
        if (node == root) return "";
        var names = new List<string>();
        for (Transform? t = node; t is not null && t != root; t = t.parent) names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowChosenOption();
    }

    protected override void OnDisabled()
    {
        Hide();
        base.OnDisabled();
    }
}
