using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// A renderer's copy of its mesh with the light-map coordinates (uv2) scaled and offset into its part of the light
/// map, so several renderers can share one mesh and one light-map texture. Made again only when the mesh or the
/// placement changes; an identity placement uses the mesh as it is.
/// </summary>
internal sealed class LightMapMeshCache
{
    Mesh? source;
    int sourceVersion = -1;
    Vector4 placed;
    Mesh? copy;

    public Mesh For(Mesh mesh, Vector4 scaleOffset)
    {
        if (scaleOffset == new Vector4(1f, 1f, 0f, 0f)) return mesh;
        if (copy is not null && ReferenceEquals(mesh, source) && mesh.version == sourceVersion && scaleOffset == placed) return copy;
        copy ??= new Mesh(mesh.name + " (light-map placed)", mesh.vertexCount);
        copy.Clear();
        ReadOnlySpan<MeshVertex> vertices = mesh.Vertices;
        if (mesh.isQuadList)
        {
            for (int i = 0; i < vertices.Length; i += 4)
                copy.AddQuad(Place(vertices[i], scaleOffset), Place(vertices[i + 1], scaleOffset), Place(vertices[i + 2], scaleOffset), Place(vertices[i + 3], scaleOffset));
        }
        else
        {
            foreach (ref readonly MeshVertex v in vertices) copy.AddVertex(Place(v, scaleOffset));
            ReadOnlySpan<int> indices = mesh.Indices;
            for (int i = 0; i + 2 < indices.Length; i += 3) copy.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
        }
        source = mesh;
        sourceVersion = mesh.version;
        placed = scaleOffset;
        return copy;
    }

    static MeshVertex Place(MeshVertex v, Vector4 so)
    {
        v.uv2 = new Vector2(v.uv2.x * so.x + so.z, v.uv2.y * so.y + so.w);
        return v;
    }
}
