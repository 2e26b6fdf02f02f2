/*
 * Checks the built-in meshes and the reader for OBJ text. The built-in shapes are compared by
 * vertex counts, bounds and their two texture coordinate sets, uv0 for the surface and uv2 for the
 * light map. ObjModel.Parse is run on a small model that mixes the supported forms, then on broken
 * ones that must raise a FormatException.
 */
using Engine.Rendering;
using Engine.World;

namespace Engine.Tests.World;

public class MeshTests
{
    [Fact]
    public void Built_in_meshes_have_their_faces_and_two_uv_sets()
    {
        Mesh quad = BuiltinMeshes.Quad(2f, 1f);
        Assert.True(quad.isQuadList);
        Assert.Equal(Rect.MinMaxRect(-1f, -0.5f, 1f, 0.5f), quad.bounds2D);

        Mesh cube = BuiltinMeshes.Cube();
        // Six faces with four corners each give 24 vertices, not 8, because each face needs its
        // own texture coordinates; two triangles per face give 36 indices.
        Assert.Equal(24, cube.vertexCount);
        Assert.Equal(36, cube.indexCount);
        // Faces never overlap in the light map: six distinct cells of a 3 x 2 grid.
        var cells = new HashSet<(int, int)>();
        // A face's first corner, scaled by the grid size and rounded, names its cell; two faces in
        // one cell would leave fewer than six in the set.
        for (int f = 0; f < 6; f++)
        {
            Vector2 uv2 = cube.Vertices[f * 4].uv2;
            cells.Add(((int)MathF.Round(uv2.x * 3f), (int)MathF.Round(uv2.y * 2f)));
        }
        Assert.Equal(6, cells.Count);

        Mesh card = BuiltinMeshes.Card(1f, 1.4f, 4, 2);
        Assert.Equal(4 * 2 * 4, card.vertexCount);
        Assert.Equal(new Vector2(1f, 1f), card.Vertices[^2].uv0);
        Assert.Equal(card.Vertices[^2].uv0, card.Vertices[^2].uv2);
        Assert.Throws<ArgumentOutOfRangeException>(() => BuiltinMeshes.Card(1f, 1f, 0, 1));
    }

    [Fact]
    public void An_obj_model_is_read_with_shared_corners_fanned_polygons_and_flipped_v()
    {
        const string text = """
            # a square and a triangle
            v 0 0 0
            v 1 0 0
            v 1 1 0 1 0 0
            v 0 1 0
            vt 0 0
            vt 1 0
            vt 1 1
            vt 0 1
            vt2 0.5 0.5
            vn 0 0 1
            g square
            f 1/1/1 2/2/1 3/3/1 4/4/1
            f -4/1 -2/3 -1/4
            """;
        // Negative indices count back from the latest entry: with four positions, -4 is the first
        // and -1 the last. The triangle therefore reuses corners of the square, even though it
        // gives no normals.
        Mesh mesh = ObjModel.Parse(text, "sample");

        Assert.Equal("sample", mesh.name);
        Assert.Equal(9, mesh.indexCount);      // a quad fanned into two triangles, plus one
        Assert.Equal(4, mesh.vertexCount);     // corners with the same position and uv are shared
        // The v coordinate is flipped, 1 - 0 = 1. Only the first texture coordinate has a vt2
        // partner, so only its corner gets a separate light-map set.
        Assert.Equal(new Vector2(0f, 1f), mesh.Vertices[0].uv0);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Vertices[0].uv2); // the light-map set
        Assert.Equal(new Vector2(1f, 1f), mesh.Vertices[1].uv2);     // without one, uv2 copies uv0
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Vertices[2].color);
    }

    [Theory]
    [InlineData("v 0 0\nf 1 1 1", "line 1")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 9", "line 4")]
    [InlineData("v 0 0 x", "\"x\" is not a number")]
    [InlineData("v 0 0 0", "has no faces")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/7 2 3", "texture coordinate 7")]
    public void A_broken_obj_model_is_refused_naming_the_line(string text, string expected)
    {
        // Faults on one line name that line, while a model without faces has no line to blame; the
        // model's name appears in each message.
        var e = Assert.Throws<FormatException>(() => ObjModel.Parse(text, "broken"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("broken", e.Message);
    }
}
