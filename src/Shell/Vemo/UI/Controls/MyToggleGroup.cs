using Engine.Events;
using Engine.Lua.Binding;
using Engine.Scenes;
using Engine.UI;

namespace Vemo.UI;

/// <summary>
/// A group of <see cref="MyToggle"/>s that reports values: single-select (one on, <see cref="onValueChanged"/> with
/// its value) or multi-select (<see cref="allowSwitchOff"/>, <see cref="onValuesChanged"/> with every value on).
/// Toggles keep their place in <see cref="m_Toggles"/>, disabled or not, so positions stay stable.
/// </summary>
public class MyToggleGroup : Component
{
    const string UseValues = "多选请使用values";
    const string UseValue = "单选请使用value";

    public bool m_AllowSwitchOff;
    [NonSerialized] public List<MyToggle> m_Toggles = [];
    public Signal<int> onValueChanged = new();
    public Signal<List<int>> onValuesChanged = new();
    [LuaHidden, NonSerialized] public List<int> valueList = [];

    public bool allowSwitchOff { get => m_AllowSwitchOff; set => m_AllowSwitchOff = value; }

    public void RegisterToggle(MyToggle toggle)
    {
        if (!m_Toggles.Contains(toggle)) m_Toggles.Add(toggle);
    }

    public void UnregisterToggle(MyToggle toggle) => m_Toggles.Remove(toggle);

    public void NotifyToggleOn(MyToggle toggle)
    {
        if (toggle is null || !m_Toggles.Contains(toggle))
            throw new ArgumentException($"Toggle {toggle} is not part of ToggleGroup {this}", nameof(toggle));
        if (m_AllowSwitchOff)
        {
            onValuesChanged.Invoke(values);
            return;
        }
        if (!toggle.isOn) return;
        foreach (MyToggle other in m_Toggles.ToArray())
            if (other != toggle) other.Set(false);
        onValueChanged.Invoke(toggle.value);
    }

    /// <summary>True when a toggle is on and its object is active.</summary>
    public bool AnyTogglesOn() => m_Toggles.Exists(static t => t.isOn && t.sceneObject.activeSelf);

    /// <summary>Single-select: the value of the first toggle on (int.MinValue when none); writing switches on the toggle of that value.</summary>
    public int value
    {
        get
        {
            if (m_AllowSwitchOff) throw new InvalidOperationException(UseValues);
            foreach (MyToggle t in m_Toggles)
                if (t.isOn && t.sceneObject.activeSelf) return t.value;
            return int.MinValue;
        }
        set
        {
            if (m_AllowSwitchOff) throw new InvalidOperationException(UseValues);
            foreach (MyToggle t in m_Toggles.ToArray()) t.Set(t.value == value);
        }
    }

    /// <summary>Multi-select: the values of the toggles on (a reused list: copy it to keep it); writing switches on exactly those.</summary>
    public List<int> values
    {
        get
        {
            if (!m_AllowSwitchOff) throw new InvalidOperationException(UseValue);
            valueList.Clear();
            foreach (MyToggle t in m_Toggles)
                if (t.isOn && t.sceneObject.activeSelf) valueList.Add(t.value);
            return valueList;
        }
        set
        {
            if (!m_AllowSwitchOff) throw new InvalidOperationException(UseValue);
            foreach (MyToggle t in m_Toggles.ToArray()) t.Set(value is not null && value.Contains(t.value));
        }
    }

    public void SetAllTogglesOff()
    {
        bool was = m_AllowSwitchOff;
        m_AllowSwitchOff = true;
        try
        {
            foreach (MyToggle t in m_Toggles.ToArray()) t.Set(false);
        }
        finally { m_AllowSwitchOff = was; }
    }

    /// <summary>Shows one toggle per entry (caption to value), hides the rest, and selects <paramref name="select"/>.</summary>
    [LuaHidden]
    public void SetNewGroup(Dictionary<string, int>? toggles, int select)
    {
        if (toggles is null || toggles.Count == 0)
        {
            sceneObject.SetActive(false);
            return;
        }
        sceneObject.SetActive(true);
        int i = 0;
        foreach (var (caption, v) in toggles)
        {
            if (i >= m_Toggles.Count) break;
            MyToggle t = m_Toggles[i++];
            t.sceneObject.SetActive(true);
            if (t.sceneObject.GetComponentInChildren<Text>(true) is { } label) label.text = caption;
            t.value = v;
        }
        for (; i < m_Toggles.Count; i++) m_Toggles[i].sceneObject.SetActive(false);
        value = select;
    }

    /// <summary>Lua's form: an array of {caption, value} pairs, in order (a Lua table's string keys have no order).</summary>
    public void SetNewGroup(object? toggles, int select)
    {
        var entries = new Dictionary<string, int>();
        var list = toggles as Engine.Lua.LuaTable;
        for (long i = 1; list?[i] is Engine.Lua.LuaTable pair; i++)
            entries[pair[1] as string ?? throw new ArgumentException($"SetNewGroup: entry {i} needs a caption string first")] =
                Convert.ToInt32(pair[2] ?? throw new ArgumentException($"SetNewGroup: entry {i} needs a value second"));
        SetNewGroup(entries, select);
    }

    public void SetAllTogglesDisabled()
    {
        foreach (MyToggle t in m_Toggles.ToArray())
        {
            t.interactable = false;
            t.Set(false);
        }
    }

    public void SetAllTogglesNotInteractable() => SetInteractable(false);

    public void SetAllTogglesInteractable() => SetInteractable(true);

    public void SetAllTogglesEnable() => SetInteractable(true);

    /// <summary>Every toggle interactable, and the one at <paramref name="index"/> on; a position outside the group switches none on.</summary>
    public void SetAllTogglesEnable(int index)
    {
        SetInteractable(true);
        if (index >= 0 && index < m_Toggles.Count) m_Toggles[index].Set(true);
    }

    public void SetSpecToggleActivity(int _index, bool _status)
    {
        if (_index >= 0 && _index < m_Toggles.Count) m_Toggles[_index].Set(_status);
    }

    void SetInteractable(bool on)
    {
        foreach (MyToggle t in m_Toggles) t.interactable = on;
    }

    // Each toggle learns its group and values must be unique. Positions are kept as registered: index-based
    // operations rely on them, so a disabled toggle neither moves nor leaves.
    protected override void OnStarted()
    {
        valueList = [];
        for (int i = 0; i < m_Toggles.Count; i++)
        {
            MyToggle t = m_Toggles[i];
            if (t.group != this) t.AdoptGroup(this);
            int first = valueList.IndexOf(t.value);
            if (first >= 0) throw new InvalidOperationException($"同一个Group下不能有相同value的Toggle [{m_Toggles[first]},{t}]");
            valueList.Add(t.value);
        }
    }

    public override string ToString() => sceneObject.name;
}
