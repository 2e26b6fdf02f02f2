using Engine;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

namespace Tulo;

/// <summary>What a <see cref="ToggleListener"/> entry changes.</summary>
public enum ChangeType { Image = 0, Color = 1, Text = 2, Active = 3 }

/// <summary>One element a toggle's state is mirrored onto.</summary>
[Serializable]
public class UIType
{
    public ChangeType type;
    public Component? item;
    public string isOn = "";
    public string isOff = "";
    public Color isOnColor = Color.white;
    public Color isOffColor = Color.white;
    public bool isFlip;
}

/// <summary>Mirrors the state of the toolkit toggle on its object onto other elements: colour, text, visibility.</summary>
public class ToggleListener : Component
{
    public List<UIType> types = [];
    [NonSerialized] public Toggle? toggle;
    [NonSerialized] readonly Action<bool> changed;

    public ToggleListener() => changed = ToggleChanged;

    protected override void OnCreated()
    {
        toggle = GetComponent<Toggle>();
        if (toggle is null) return;
        ToggleChanged(toggle.isOn);
        toggle.valueChanged.Add(changed);
    }

    public void ToggleChanged(bool isOn)
    {
        foreach (UIType t in types)
        {
            if (t.item is null || !t.item.IsAlive) continue;
            switch (t.type)
            {
                case ChangeType.Color when t.item is Graphic g: g.color = isOn ? t.isOnColor : t.isOffColor; break;
                case ChangeType.Text when t.item is Text text: text.text = isOn ? t.isOn : t.isOff; break;
                case ChangeType.Active: t.item.sceneObject.SetActive(isOn != t.isFlip); break;
                case ChangeType.Image:
                    // A loaded sprite asset cannot yet be drawn by an image; say so rather than ignore the entry.
                    Log.Error($"ToggleListener \"{sceneObject.name}\": Image entry for \"{(isOn ? t.isOn : t.isOff)}\" is not applied: loaded sprites cannot be shown by images yet");
                    break;
            }
        }
    }

    public void AddType() => types.Add(new UIType());

    // Only this listener's own subscription goes: others that listen to the toggle keep theirs.
    protected override void OnDestroyed() => toggle?.valueChanged.Remove(changed);
}
