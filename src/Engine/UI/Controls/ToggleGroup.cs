using Engine.Scenes;

namespace Engine.UI.Controls;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off (reported by each). Unless
/// <see cref="allowSwitchOff"/> is set, one toggle is always on once the group has started.
/// </summary>
public sealed class ToggleGroup : Component
{
    [NonSerialized] readonly List<Toggle> toggles = [];

    /// <summary>Lets the last toggle that is on be switched off.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>The enabled toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> members => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Switches every toggle but <paramref name="toggle"/> off (it must be a member).</summary>
    public void NotifyOn(Toggle toggle, bool notify = true)
    {
        if (!toggles.Contains(toggle))
            throw new ArgumentException($"toggle \"{toggle.sceneObject.name}\" is not in the group \"{sceneObject.name}\"", nameof(toggle));
        foreach (Toggle t in toggles.ToArray())
        {
            if (t == toggle) continue;
            if (notify) t.isOn = false; else t.SetSilently(false);
        }
    }

    /// <summary>True when a member is on.</summary>
    public bool AnyOn()
    {
        foreach (Toggle t in toggles) if (t.isOn) return true;
        return false;
    }

    /// <summary>The members that are on.</summary>
    public IEnumerable<Toggle> OnToggles() => toggles.Where(static t => t.isOn);

    /// <summary>Switches every member off, even when the group keeps one on otherwise.</summary>
    public void SetAllOff()
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        try { foreach (Toggle t in toggles.ToArray()) t.isOn = false; }
        finally { allowSwitchOff = keep; }
    }

    /// <summary>Leaves exactly one member on when switching off is not allowed (the first that is on, or the first).</summary>
    public void KeepOneOn()
    {
        if (toggles.Count == 0) return;
        Toggle? first = toggles.FirstOrDefault(static t => t.isOn);
        if (first is null)
        {
            if (!allowSwitchOff) toggles[0].isOn = true;
            return;
        }
        NotifyOn(first);
    }

    protected override void OnStarted() => KeepOneOn();

    protected override void OnEnabled() => KeepOneOn();
}
