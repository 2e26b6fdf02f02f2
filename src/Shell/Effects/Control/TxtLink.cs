using Engine.Events;
using Engine.Scenes;
using Vemo.Units;
using Text = Engine.UI.Text;

/// <summary>Clickable links of a text (its marked spans): a click on a link calls <see cref="linkFunc"/> with the link's id.</summary>
public sealed class TxtLink : Component, IClickTarget
{
    public Text? linkText;
    public Callback<string>? linkFunc;

    protected override void OnCreated()
    {
        linkText ??= sceneObject.GetComponent<Text>();
        if (linkText is null) return;
        linkText.supportRichText = true;
        linkText.raycastTarget = true;
    }

    /// <summary>Keeps the function a link click calls.</summary>
    public void SetClickEvent(Callback<string>? func) => linkFunc = func;

    public void OnClick(PointerData data)
    {
        if (linkText is null || !linkText.IsAlive) return;
        if (linkText.FindLink(data.position, data.pressCamera) is { } id) linkFunc?.Invoke(id);
    }
}
