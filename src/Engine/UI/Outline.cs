namespace Engine.UI;

/// <summary>A mesh effect that draws four tinted copies behind the mesh, moved diagonally by the effect distance.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(MeshBuilder mesh)
    {
        if (!isActiveAndEnabled || mesh.vertexCount == 0) return;
        Vector2 d = effectDistance;
        AddCopies(mesh, [new Vector2(d.x, d.y), new Vector2(d.x, -d.y), new Vector2(-d.x, d.y), new Vector2(-d.x, -d.y)]);
    }
}
