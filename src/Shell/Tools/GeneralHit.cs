using Engine.Scenes;

/// <summary>A model's authored hit points.</summary>
public sealed class GeneralHit : Component
{
    public Transform[] hitPoints = [];

    public int GetHitPointsNum() => hitPoints.Length;
    public Transform[] GetHitPoints() => hitPoints;
}
