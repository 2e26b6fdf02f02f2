using Engine.Scenes;
using Engine.UI;

namespace Tulo;

/// <summary>Leans each glyph: the vertices above its lowest edge move <see cref="slope"/> units to the right.</summary>
public sealed class UITextItalic : Component, IMeshModifier
{
    public float slope;
    public readonly List<UIVertex> mVertexList = [];

    /// <summary>True when the mesh holds at least one whole glyph (two triangles) to lean.</summary>
    public bool IsCanItalic(MeshBuilder mesh) => mesh is not null && mesh.indexCount >= 6;

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!isActiveAndEnabled || mesh.vertexCount == 0) return;
        mesh.GetTriangleStream(mVertexList);
        for (int g = 0; g + 6 <= mVertexList.Count; g += 6)
        {
            float lowest = float.MaxValue;
            for (int k = 0; k < 6; k++) lowest = MathF.Min(lowest, mVertexList[g + k].position.y);
            for (int k = 0; k < 6; k++)
            {
                UIVertex v = mVertexList[g + k];
                if (v.position.y == lowest) continue;
                v.position.x += slope;
                mVertexList[g + k] = v;
            }
        }
        mesh.Clear();
        mesh.AddTriangleStream(mVertexList);
    }
}
