using Engine.Scenes;

/// <summary>
/// Placed on a world object: reports a click to Lua (through <see cref="VeLuaManager.OnClickGameObject"/>) each time
/// the pointer is released over the object after being pressed on it. The world pointer dispatch calls
/// <see cref="PointerPressed"/> and <see cref="PointerReleased"/>.
/// </summary>
public sealed class OnClickGameObject : Component
{
    bool pressed;

    /// <summary>The pointer went down on this object.</summary>
    public void PointerPressed() => pressed = true;

    /// <summary>The pointer went up; <paramref name="overThisObject"/> says whether it is still over this object.</summary>
    public void PointerReleased(bool overThisObject)
    {
        bool click = pressed && overThisObject;
        pressed = false;
        if (click) VeLuaManager.Instance.OnClickGameObject(transform);
    }
}
