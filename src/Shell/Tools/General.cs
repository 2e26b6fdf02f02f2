using Engine.Scenes;

/// <summary>A fighter model's authored hit and animation points.</summary>
public sealed class General : Component
{
    public Transform[] HitPoint = [];
    public Transform[] AnimPoint = [];

    public int GetHitPointNum() => HitPoint.Length;
    public int GetAnimPointNum() => AnimPoint.Length;
    public Transform[] GetHitPoint() => HitPoint;
    public Transform[] GetAnimPoint() => AnimPoint;

    /// <summary>Sets the rendering layer of the model's object and of everything below it.</summary>
    public void SetLayer(int layer) => SetLayer(transform, layer);

    static void SetLayer(Transform node, int layer)
    {
        node.sceneObject.layer = layer;
        for (int i = 0; i < node.childCount; i++) SetLayer(node.GetChild(i), layer);
    }
}
