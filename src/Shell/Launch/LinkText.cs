using Vemo.Units;
using Engine.Events;
using Engine.Scenes;

/// <summary>A tappable text link: a tap calls <see cref="onLinkClick"/> with <see cref="linkId"/>.</summary>
public sealed class LinkText : Component, IClickTarget
{
    /// <summary>The id handed to the listener.</summary>
    public string linkId = "";
    /// <summary>Receives the link id on a tap; unset calls nothing.</summary>
    public Callback<string>? onLinkClick;

    public void OnClick(PointerData data) => onLinkClick?.Invoke(linkId);
}
