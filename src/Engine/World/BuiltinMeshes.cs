using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// Meshes built in code. Texture coordinates (uv0) run 0..1 from the top-left of the texture; light-map coordinates
/// (uv2, the second set) are laid out so that no two faces overlap in the light map.
/// </summary>
public static class BuiltinMeshes
{
    /// <summary>A <paramref name="width"/> x <paramref name="height"/> rectangle in the x/y plane, centred, facing -z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var mesh = new Mesh("quad", 4);
        float x = width * 0.5f, y = height * 0.5f;
        mesh.AddQuad(
            V(new Vector3(-x, y, 0), new Vector2(0, 0), new Vector2(0, 0)),
            V(new Vector3(x, y, 0), new Vector2(1, 0), new Vector2(1, 0)),
            V(new Vector3(x, -y, 0), new Vector2(1, 1), new Vector2(1, 1)),
            V(new Vector3(-x, -y, 0), new Vector2(0, 1), new Vector2(0, 1)));
        return mesh;
    }

    /// <summary>
    /// A cube of edge <paramref name="size"/> centred on the origin: six faces of four vertices, each face the whole
    /// texture; in the light map the faces sit in a 3 x 2 grid. Faces are tinted by their direction (lighter on top,
    /// darker below) so an unlit cube still shows its shape.
    /// </summary>
    public static Mesh Cube(float size = 1f)
    {
        var mesh = new Mesh("cube", 24);
        float h = size * 0.5f;
        // Each face: its outward axis and two in-face axes (right, up as seen from outside).
        (Vector3 n, Vector3 r, Vector3 u, byte shade)[] faces =
        [
            (Vector3.back, Vector3.right, Vector3.up, 220),
            (Vector3.forward, Vector3.left, Vector3.up, 150),
            (Vector3.right, Vector3.forward, Vector3.up, 190),
            (Vector3.left, Vector3.back, Vector3.up, 170),
            (Vector3.up, Vector3.right, Vector3.forward, 255),
            (Vector3.down, Vector3.right, Vector3.back, 110),
        ];
        for (int f = 0; f < faces.Length; f++)
        {
            (Vector3 n, Vector3 r, Vector3 u, byte shade) = faces[f];
            var c = new Color32(shade, shade, shade, 255);
            float cx = f % 3 / 3f, cy = f / 3 / 2f;
            Vector2 L(float s, float t) => new(cx + s / 3f, cy + t / 2f);
            Vector3 centre = n * h;
            mesh.AddQuad(
                V(centre + (-r + u) * h, new Vector2(0, 0), L(0, 0), c),
                V(centre + (r + u) * h, new Vector2(1, 0), L(1, 0), c),
                V(centre + (r - u) * h, new Vector2(1, 1), L(1, 1), c),
                V(centre + (-r - u) * h, new Vector2(0, 1), L(0, 1), c));
        }
        return mesh;
    }

    /// <summary>
    /// A card for the page-turn shader: a <paramref name="width"/> x <paramref name="height"/> rectangle in the x/y
    /// plane cut into <paramref name="columns"/> x <paramref name="rows"/> quads, so the shader has vertices to bend.
    /// </summary>
    public static Mesh Card(float width = 1f, float height = 1.4f, int columns = 16, int rows = 8)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), $"a card needs at least one column and one row, got {columns} x {rows}");
        var mesh = new Mesh("card", columns * rows * 4);
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < columns; col++)
            {
                float s0 = (float)col / columns, s1 = (float)(col + 1) / columns;
                float t0 = (float)row / rows, t1 = (float)(row + 1) / rows;
                Vector3 P(float s, float t) => new((s - 0.5f) * width, (0.5f - t) * height, 0f);
                mesh.AddQuad(
                    V(P(s0, t0), new Vector2(s0, t0), new Vector2(s0, t0)),
                    V(P(s1, t0), new Vector2(s1, t0), new Vector2(s1, t0)),
                    V(P(s1, t1), new Vector2(s1, t1), new Vector2(s1, t1)),
                    V(P(s0, t1), new Vector2(s0, t1), new Vector2(s0, t1)));
            }
        return mesh;
    }

    static MeshVertex V(Vector3 p, Vector2 uv, Vector2 lightUv) => V(p, uv, lightUv, Color32.white);

    static MeshVertex V(Vector3 p, Vector2 uv, Vector2 lightUv, Color32 c) => new(p, c, uv) { uv2 = lightUv };
}
