using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>Holds the first graphic of its hierarchy at <see cref="tagColor"/> every frame (animations may drive the colour).</summary>
public sealed class GraphicColor : Component
{
    public Color tagColor = Color.white;
    public Graphic? skeImg;

    protected override void OnStarted() => InitSkeletion();

    /// <summary>Finds the graphic again.</summary>
    public void InitSkeletion() => skeImg = sceneObject.GetComponentInChildren<Graphic>(true);

    protected override void OnFrame()
    {
        if (skeImg is not null && skeImg.IsAlive) skeImg.color = tagColor;
    }
}
