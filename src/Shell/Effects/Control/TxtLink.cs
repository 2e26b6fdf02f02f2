using Engine.Events;
using Engine.Scenes;
using Tulo;
using Vemo.Units;

/// <summary>Clickable links of a rich text: a click on a link calls <see cref="linkFunc"/> with the link's id.</summary>
public sealed class TxtLink : Component, IClickTarget
{
    public EmojiTxt? linkText;
    public Callback<string>? linkFunc;

    protected override void OnCreated()
    {
        linkText ??= sceneObject.GetComponent<EmojiTxt>();
        if (linkText is null) return;
        linkText.supportRichText = true;
        linkText.raycastTarget = true;
    }

    /// <summary>Keeps the function a link click calls.</summary>
    public void SetClickEvent(Callback<string>? func) => linkFunc = func;

    public void OnClick(PointerData data)
    {
        if (linkText is null || !linkText.IsAlive) return;
        HrefInfo? link = linkText.FindHref(data.position, data.pressCamera);
        if (link is not null) linkFunc?.Invoke(link.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
