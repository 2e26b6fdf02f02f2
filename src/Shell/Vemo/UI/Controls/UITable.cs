using Engine.Scenes;

namespace Tulo;

/// <summary>One named widget of a template: the short name Lua and the widgets use, and the object it stands for.</summary>
[Serializable]
public sealed class BindPair
{
    public string Name = "";
    public SceneObject? Widget;

    public BindPair() { }

    public BindPair(string name, SceneObject? widget)
    {
        Name = name;
        Widget = widget;
    }
}

/// <summary>
/// The named widgets of a UI template, authored on its root, so that Lua and the list and grid widgets reach a
/// child by a short name instead of by its path. List, tree and grid items are handed to Lua as their tables.
/// </summary>
public sealed class UITable : Component
{
    /// <summary>The authored names, in order; <see cref="Add"/> appends to them.</summary>
    public List<BindPair> binds = [];

    /// <summary>Slots that load further templates; authored, read by the loaders, not by the table.</summary>
    public List<Component> loaderList = [];

    /// <summary>Authored flag of the template tools; the table does not read it.</summary>
    public bool prefabToggle;

    [NonSerialized] readonly Dictionary<string, SceneObject?> map = new(StringComparer.Ordinal);
    [NonSerialized] readonly Dictionary<string, UIComponent> m_uiComponents = new(StringComparer.Ordinal);

    /// <summary>A new component handle for every named widget, by name (new handles on every read).</summary>
    public Dictionary<string, UIComponent> uiComponents
    {
        get
        {
            m_uiComponents.Clear();
            foreach (var (key, widget) in Lookup) m_uiComponents[key] = new UIComponent(widget);
            return m_uiComponents;
        }
    }

    /// <summary>
    /// The name map, rebuilt from <see cref="binds"/> in order on every read. Two binds of one name are an authoring
    /// fault and raise an error that names the template and the name.
    /// </summary>
    public Dictionary<string, SceneObject?> Lookup
    {
        get
        {
            map.Clear();
            foreach (BindPair bind in binds)
            {
                if (!map.TryAdd(bind.Name, bind.Widget))
                    throw new InvalidOperationException($"UITable \"{sceneObject.name}\": 控件名 \"{bind.Name}\" 重复 (the name is bound twice; rename one bind)");
            }
            return map;
        }
    }

    /// <summary>The widget named <paramref name="key"/>, or null.</summary>
    public SceneObject? Find(string key) => key is not null && Lookup.TryGetValue(key, out SceneObject? widget) ? widget : null;

    /// <summary>
    /// Binds <paramref name="obj"/> under <paramref name="key"/>; false, changing nothing, when the name is already
    /// bound. The binds are asked, not the map of the last read, so a name authored but never looked up is not bound
    /// twice (which would break every later lookup).
    /// </summary>
    public bool Add(string key, SceneObject? obj)
    {
        if (key is null) return false;
        foreach (BindPair bind in binds)
            if (string.Equals(bind.Name, key, StringComparison.Ordinal)) return false;
        binds.Add(new BindPair(key, obj));
        map[key] = obj;
        return true;
    }

    /// <summary>Sorts the binds by name (ordinal; binds of equal names keep their order).</summary>
    public void Sort()
    {
        List<BindPair> sorted = [.. binds.OrderBy(b => b.Name, StringComparer.Ordinal)];
        binds.Clear();
        binds.AddRange(sorted);
    }

    /// <summary>The binds whose name begins with <paramref name="key"/>, in bind order.</summary>
    public BindPair[] Search(string key) =>
        key is null ? [] : [.. binds.Where(b => b.Name.StartsWith(key, StringComparison.Ordinal))];

    /// <summary>Forgets the name map.</summary>
    public void OnDestroy() => map.Clear();

    protected override void OnDestroyed() => OnDestroy();
}
