/*
 * Compiles the engine's fragment shaders on demand from embedded resources, each with the same
 * vertex shader, and loads a material's values into them. Apply is the entry point: For picks a
 * program or the unlit fallback, then defaults, the material's own values and its extra textures
 * are set on it. Unbind must follow the draw with the unit count Apply returned. Programs and
 * uniform locations are cached by name until Dispose, and the graphics context must be current
 * throughout.
 */
using System.Reflection;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop.Rendering;

/// <summary>The engine's GLSL shaders, compiled once; sets a material's properties as uniforms.</summary>
internal sealed class ShaderLibrary
{
    sealed class Program(Shader shader)
    {
        public readonly Shader shader = shader;
        /// <summary>
        /// Uniform locations by name, including -1 for names the shader does not have, so each is
        /// asked for once.
        /// </summary>
        public readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    }

    // Defaults of the built-in shaders' properties, set whenever a material leaves them out.
    static readonly Dictionary<string, (string name, float value)[]> defaultFloats = new()
    {
        [ShaderNames.Grey] = [("_Amount", 1f)],
        [ShaderNames.Additive] = [("_Intensity", 1f)],
        [ShaderNames.LightMapped] = [("_LightScale", 2f)],
        [ShaderNames.PageTurn] = [("_CurPageAngle", 0f)],
        [ShaderNames.RadialBlur] = [("_Strength", 0.1f)],
    };
    static readonly Dictionary<string, (string name, Vector4 value)[]> defaultVectors = new()
    {
        [ShaderNames.RadialBlur] = [("_Center", new Vector4(0.5f, 0.5f, 0f, 0f))],
    };

    // Textures the built-in shaders sample besides the main one, white when a material leaves them out.
    static readonly Dictionary<string, string[]> defaultTextures = new()
    {
        [ShaderNames.PageTurn] = ["_BackTex"],
    };

    /// <summary>
    /// A null value records a name that is unknown or failed to compile, so it is not tried, or its
    /// error logged, again.
    /// </summary>
    readonly Dictionary<string, Program?> programs = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already warned about, so an unknown shader logs once and not on every batch.
    /// </summary>
    readonly HashSet<string> unknownLogged = new(StringComparer.Ordinal);
    /// <summary>
    /// Read when the library is constructed, so a missing vertex source stops the renderer's
    /// creation.
    /// </summary>
    readonly string vertex = Source("common.vs.glsl");
    Program? fallback;

    // Each shader compiles when first drawn with, so start-up does not wait for shaders a scene never uses.
    Program? Compile(string name)
    {
        if (programs.TryGetValue(name, out Program? known)) return known;
        Program? p = null;
        if (ShaderNames.All.Contains(name))
        {
            Shader s = Raylib.LoadShaderFromMemory(vertex, Source($"{name}.fs.glsl"));
            // The window library hands back its default shader when compiling fails, so that id
            // counts as failure as well as 0.
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) Log.Error($"shader \"{name}\": it did not compile on this graphics device; items using it draw unlit");
            else p = new Program(s);
        }
        programs[name] = p;
        return p;
    }

    /// <summary>
    /// When even the unlit shader fails, the window library's own default program is used. That one
    /// never enters the programs table, so Dispose does not unload it.
    /// </summary>
    unsafe Program Unlit => fallback ??= Compile(ShaderNames.Unlit) ?? new Program(new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() });

    static string Source(string file)
    {
        using Stream? s = typeof(ShaderLibrary).Assembly.GetManifestResourceStream($"Shaders/{file}");
        if (s is null) throw new InvalidOperationException($"shader source {file} is missing from the desktop backend's resources");
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    Program For(string shader)
    {
        if (Compile(shader) is { } p) return p;
        // A built-in shader that failed has already logged its error in Compile; the warning is
        // for unknown names only.
        if (!ShaderNames.All.Contains(shader) && unknownLogged.Add(shader))
            Log.Warning($"shader \"{shader}\" is not one of the engine's ({string.Join(", ", ShaderNames.All)}); drawing it unlit");
        return Unlit;
    }

    /// <summary>
    /// Makes <paramref name="material"/>'s shader current and loads its uniforms; its extra textures are bound to
    /// units 1 and up. Returns the program and its matrix location for the draw, and how many units were bound.
    /// </summary>
    public unsafe (uint program, int mvpLocation, int extraUnits) Apply(Material material, GpuTextures textures)
    {
        Program p = For(material.shader);
        Rlgl.EnableShader(p.shader.Id);
        // Uniforms stay in a program between draws, and materials share programs. Without these
        // defaults, a grey material lacking _Amount would draw with the amount of the one before
        // it instead of 1. Defaults are looked up by the material's shader name even when the
        // fallback runs; names the fallback lacks are skipped.
        if (defaultFloats.TryGetValue(material.shader, out var floats))
            foreach (var (name, value) in floats)
                if (!material.Floats.ContainsKey(name)) SetFloat(p, name, value);
        // A vector property may be given as a vector or a colour, so the default applies only when
        // both are absent.
        if (defaultVectors.TryGetValue(material.shader, out var vectors))
            foreach (var (name, value) in vectors)
                if (!material.Vectors.ContainsKey(name) && !material.Colors.ContainsKey(name)) SetVector(p, name, value);
        foreach (var (name, value) in material.Floats) SetFloat(p, name, value);
        foreach (var (name, value) in material.Vectors) SetVector(p, name, value);
        // Colours go last, so a name present as both vector and colour ends up with the colour.
        foreach (var (name, c) in material.Colors) SetVector(p, name, new Vector4(c.r, c.g, c.b, c.a));
        // Counts the extra units in use; 0 is kept for the main texture, which the caller binds.
        int unit = 0;
        foreach (var (name, texture) in material.Textures) BindTexture(p, name, textures.Id(texture), ref unit);
        if (defaultTextures.TryGetValue(material.shader, out var extra))
            foreach (string name in extra)
                if (!material.Textures.ContainsKey(name)) BindTexture(p, name, textures.Id(null), ref unit);
        // Leaves slot 0 active, so the caller's next bind reaches the main texture.
        Rlgl.ActiveTextureSlot(0);
        int sampler = Location(p, "texture0");
        if (sampler >= 0) { int zero = 0; Rlgl.SetUniform(sampler, &zero, (int)ShaderUniformDataType.Int, 1); }
        // A program without a location table reports -1, meaning no matrix location.
        return (p.shader.Id, p.shader.Locs is null ? -1 : p.shader.Locs[(int)ShaderLocationIndex.MatrixMvp], unit);
    }

    unsafe void BindTexture(Program p, string name, uint textureId, ref int unit)
    {
        int loc = Location(p, name);
        // A texture the shader does not sample takes no unit, so units stay consecutive: with
        // three names and the second unused, the others get 1 and 2.
        if (loc < 0) return;
        unit++;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        int u = unit;
        Rlgl.EnableShader(p.shader.Id);
        Rlgl.SetUniform(loc, &u, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Unbinds the extra texture units <see cref="Apply"/> bound.</summary>
    public static void Unbind(int extraUnits)
    {
        // Relies on the units being numbered 1 to extraUnits without gaps; with 0 it only selects
        // slot 0.
        for (int unit = extraUnits; unit >= 1; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    int Location(Program p, string name)
    {
        if (!p.locations.TryGetValue(name, out int loc)) p.locations[name] = loc = Raylib.GetShaderLocation(p.shader, name);
        return loc;
    }

    // The program is current (Apply enabled it), so uniforms go straight to it.
    unsafe void SetFloat(Program p, string name, float value)
    {
        int loc = Location(p, name);
        // A location of -1 means the shader has no such uniform, so a material may carry
        // properties its shader does not use.
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    unsafe void SetVector(Program p, string name, Vector4 value)
    {
        int loc = Location(p, name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose()
    {
        // Null entries are names that never compiled and own nothing on the GPU.
        foreach (Program? p in programs.Values) if (p is not null) Raylib.UnloadShader(p.shader);
        programs.Clear();
    }
}
