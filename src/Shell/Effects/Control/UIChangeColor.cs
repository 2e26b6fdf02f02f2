using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Tulo;

/// <summary>Darkens or brightens a whole panel: every graphic's colour becomes its first-seen colour times a factor.</summary>
public sealed class UIChangeColor : Component
{
    public readonly Dictionary<Graphic, Color> colors = [];

    public void SetColor(float value)
    {
        foreach (Graphic g in sceneObject.GetComponentsInChildren<Graphic>(true)) SetItemColor(g, value);
    }

    /// <summary>Sets the graphic's red, green and blue to its first-seen ones times <paramref name="value"/>, keeping its alpha.</summary>
    public void SetItemColor(Graphic item, float value)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!colors.TryGetValue(item, out Color first)) colors[item] = first = item.color;
        item.color = new Color(first.r * value, first.g * value, first.b * value, item.color.a);
    }
}
