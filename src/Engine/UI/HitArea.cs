namespace Engine.UI;

/// <summary>
/// A graphic that draws nothing and only takes hits in its rectangle (an invisible touch blocker or catcher). It
/// builds no mesh and ignores vertex and material marks.
/// </summary>
public class HitArea : Graphic
{
    public override void SetVerticesDirty() { }
    public override void SetMaterialDirty() { }
    public override void OnRectChanged() { }
    protected override void OnPopulateMesh(MeshBuilder mesh) { }
}
