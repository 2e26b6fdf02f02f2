using System.Globalization;
using Engine.Rendering;

namespace Engine.World;

/// <summary>
/// Reads meshes from the plain-text OBJ model format: positions ("v"), texture coordinates ("vt"), vertex colours
/// after a position, and faces ("f", polygons fanned into triangles, negative indices counted from the end).
/// Normals, groups and materials are read past. The first texture set becomes uv0 (flipped to count from the top),
/// a second set given by "vt2" lines (our own extension for baked light) becomes uv2; without it uv2 copies uv0.
/// </summary>
public static class ObjModel
{
    /// <summary>Reads the OBJ file at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="FormatException">The file is not valid OBJ; the message names the line.</exception>
    public static Mesh Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads OBJ text.</summary>
    /// <exception cref="FormatException">The text is not valid OBJ; the message names the line.</exception>
    public static Mesh Parse(string text, string name = "model") => Parse(new StringReader(text), name);

    /// <summary>Reads OBJ text from <paramref name="reader"/>.</summary>
    public static Mesh Parse(TextReader reader, string name = "model")
    {
        var positions = new List<Vector3>();
        var colors = new List<Color32>();
        var uvs = new List<Vector2>();
        var lightUvs = new List<Vector2>();
        var mesh = new Mesh(name);
        var corners = new Dictionary<(int, int, int), int>();
        var face = new List<int>(8);
        int lineNumber = 0;
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNumber++;
            int hash = line.IndexOf('#');
            ReadOnlySpan<char> content = (hash >= 0 ? line.AsSpan(0, hash) : line.AsSpan()).Trim();
            if (content.IsEmpty) continue;
            string[] parts = content.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                switch (parts[0])
                {
                    case "v":
                        Need(parts, 4);
                        positions.Add(new Vector3(Num(parts[1]), Num(parts[2]), Num(parts[3])));
                        colors.Add(parts.Length >= 7 ? new Color(Num(parts[4]), Num(parts[5]), Num(parts[6])) : Color32.white);
                        break;
                    case "vt":
                        Need(parts, 2);
                        uvs.Add(new Vector2(Num(parts[1]), 1f - (parts.Length > 2 ? Num(parts[2]) : 0f)));
                        break;
                    case "vt2":
                        Need(parts, 3);
                        lightUvs.Add(new Vector2(Num(parts[1]), 1f - Num(parts[2])));
                        break;
                    case "f":
                        Need(parts, 4);
                        face.Clear();
                        for (int i = 1; i < parts.Length; i++) face.Add(Corner(parts[i], positions, colors, uvs, lightUvs, mesh, corners));
                        for (int i = 1; i + 1 < face.Count; i++) mesh.AddTriangle(face[0], face[i], face[i + 1]);
                        break;
                    default:
                        break; // normals, groups, smoothing, materials: not used by the engine's shaders
                }
            }
            catch (FormatException e)
            {
                throw new FormatException($"OBJ model \"{name}\", line {lineNumber}: {e.Message}", e);
            }
        }
        if (mesh.indexCount == 0) throw new FormatException($"OBJ model \"{name}\" has no faces");
        return mesh;
    }

    static int Corner(string token, List<Vector3> positions, List<Color32> colors, List<Vector2> uvs, List<Vector2> lightUvs,
        Mesh mesh, Dictionary<(int, int, int), int> corners)
    {
        string[] refs = token.Split('/');
        int p = Index(refs[0], positions.Count, "position");
        int t = refs.Length > 1 && refs[1].Length > 0 ? Index(refs[1], uvs.Count, "texture coordinate") : -1;
        // The light-map set is indexed like the first texture set.
        int key2 = t >= 0 && t < lightUvs.Count ? t : -1;
        if (corners.TryGetValue((p, t, key2), out int existing)) return existing;
        Vector2 uv = t >= 0 ? uvs[t] : Vector2.zero;
        var v = new MeshVertex(positions[p], colors[p], uv) { uv2 = key2 >= 0 ? lightUvs[key2] : uv };
        int index = mesh.AddVertex(v);
        corners[(p, t, key2)] = index;
        return index;
    }

    static int Index(string text, int count, string what)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
            throw new FormatException($"\"{text}\" is not a {what} index");
        int index = i > 0 ? i - 1 : count + i;
        if ((uint)index >= (uint)count) throw new FormatException($"{what} {i} does not exist ({count} defined so far)");
        return index;
    }

    static float Num(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"\"{text}\" is not a number");

    static void Need(string[] parts, int count)
    {
        if (parts.Length < count) throw new FormatException($"\"{parts[0]}\" needs {count - 1} values, got {parts.Length - 1}");
    }
}
