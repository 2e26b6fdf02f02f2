using Engine.Animation;
using Engine.Scenes;

/// <summary>Switches that animation events call to turn the object's animation components off.</summary>
public sealed class CloseAnim : Component
{
    public void EnabledAnimator()
    {
        if (sceneObject.GetComponent<StateAnimator>() is { } a) a.enabled = false;
    }

    public void EnableAnimation()
    {
        if (sceneObject.GetComponent<ClipPlayer>() is { } p) p.enabled = false;
    }
}
