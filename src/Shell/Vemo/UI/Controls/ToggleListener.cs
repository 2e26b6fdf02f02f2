using Engine;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Load;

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

/// <summary>Mirrors the state of the toolkit toggle on its object onto other elements: sprite, colour, text, visibility.</summary>
public class ToggleListener : Component
{
    public List<UIType> types = [];
    [NonSerialized] public Toggle? toggle;
    [NonSerialized] readonly Action<bool> changed;
    [NonSerialized] readonly Dictionary<Image, string> wantedSprites = [];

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
                case ChangeType.Image when t.item is Image image: ShowSprite(image, isOn ? t.isOn : t.isOff); break;
                case ChangeType.Image:
                    Log.Error($"ToggleListener \"{sceneObject.name}\": the Image entry's item \"{t.item.sceneObject.name}\" is not an image");
                    break;
            }
        }
    }

    public void AddType() => types.Add(new UIType());

    // Loads may arrive out of order: only the sprite of the toggle's latest state is shown.
    void ShowSprite(Image image, string path)
    {
        wantedSprites[image] = path;
        LoadManager.LoadGameSpriteAsync(path, null, sprite =>
        {
            if (sprite is null || !image.IsAlive || wantedSprites.GetValueOrDefault(image) != path) return;
            try { image.sprite = LoadedTextures.Geometry(sprite); }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
            {
                Log.Error($"ToggleListener \"{sceneObject.name}\": cannot show the sprite \"{path}\": {e.Message}");
            }
        }, "");
    }

    // Only this listener's own subscription goes: others that listen to the toggle keep theirs.
    protected override void OnDestroyed() => toggle?.valueChanged.Remove(changed);
}
