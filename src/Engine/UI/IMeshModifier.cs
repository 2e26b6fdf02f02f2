namespace Engine.UI;

/// <summary>
/// A mesh effect. After a graphic builds its mesh, every enabled component on the same object that implements this
/// edits it, in component order.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}
