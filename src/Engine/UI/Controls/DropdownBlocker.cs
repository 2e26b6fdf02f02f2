using Engine.Events;
using Engine.Scenes;

namespace Engine.UI.Controls;

/// <summary>The screen-wide catcher behind an open dropdown list: a press anywhere outside the list closes it.</summary>
internal sealed class DropdownBlocker : Component, IClickTarget
{
    public Dropdown? dropdown;

    public void OnClick(PointerData data)
    {
        if (EngineObject.Alive(dropdown)) dropdown.Hide();
    }
}
