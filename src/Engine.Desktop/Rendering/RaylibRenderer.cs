using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using EngineBlend = Engine.Rendering.BlendMode;
using EngineRenderTexture = Engine.Rendering.RenderTexture;
using EngineTexture = Engine.Rendering.Texture;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's items through the window library's vertex batch. Every batch from <see cref="DrawBatcher"/>
/// sets its state once (shader and uniforms, blend, scissor, stencil, texture) and streams all its items' vertices,
/// so it costs one draw call (plus one more for each time the library's vertex buffer fills).
/// Needs the window's graphics context: create it after the window is open.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    const int ModeTriangles = 0x0004, ModeQuads = 0x0007;

    readonly GpuTextures textures = new();
    readonly ShaderLibrary shaders = new();
    readonly DrawBatcher batcher = new();
    readonly DrawList blitList = new();
    readonly Mesh blitMesh = new("blit");
    readonly Dictionary<(int w, int h), EngineRenderTexture> postTargets = [];
    int screenWidth, screenHeight, targetHeight;
    int drawCalls, items, vertices, cameras;

    public RaylibRenderer()
    {
        DeviceName = GlInfo.Describe();
    }

    public string DeviceName { get; }
    public RenderStats Stats { get; private set; }

    public void BeginFrame(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        targetHeight = height;
        drawCalls = items = vertices = cameras = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Both sides of every triangle are drawn: UI meshes come in either winding.
        Rlgl.DisableBackfaceCulling();
        Stencil.Clear();
    }

    public void DrawCamera(Camera camera, DrawList list)
    {
        cameras++;
        EngineRenderTexture? finalTarget = camera.targetTexture;
        Rect viewport = camera.pixelRect;
        EngineRenderTexture? post = camera.postMaterial is null ? null : PostTarget((int)MathF.Max(1, viewport.width), (int)MathF.Max(1, viewport.height));
        EngineRenderTexture? target = post ?? finalTarget;
        Rect drawViewport = post is null ? viewport : new Rect(0, 0, post.width, post.height);

        BeginTarget(target);
        int th = target?.height ?? screenHeight;
        Rlgl.Viewport((int)drawViewport.x, th - (int)(drawViewport.y + drawViewport.height), (int)drawViewport.width, (int)drawViewport.height);
        if (camera.clearFlags == CameraClear.Color)
        {
            Scissor(drawViewport);
            Color c = camera.backgroundColor;
            Raylib.ClearBackground(new Raylib_cs.Color(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)));
            Rlgl.DisableScissorTest();
        }
        System.Numerics.Matrix4x4 oldProjection = Rlgl.GetMatrixProjection(), oldView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ToNumerics(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(ToNumerics(camera.worldToCameraMatrix));
        if (!camera.orthographic) Rlgl.EnableDepthTest();

        DrawList(list, camera.orthographic);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(oldProjection);
        Rlgl.SetMatrixModelView(oldView);
        EndTarget(target);
        if (target is null) Rlgl.Viewport(0, 0, screenWidth, screenHeight);

        if (post is not null)
        {
            BeginTarget(finalTarget);
            BlitInto(post, viewport, camera.postMaterial);
            EndTarget(finalTarget);
        }
    }

    public void DrawOverlay(DrawList list) => DrawList(list, true);

    public void Blit(EngineTexture source, EngineRenderTexture? target, Material? material)
    {
        BeginTarget(target);
        BlitInto(source, new Rect(0, 0, target?.width ?? screenWidth, target?.height ?? screenHeight), material);
        EndTarget(target);
    }

    void BlitInto(EngineTexture source, Rect dest, Material? material)
    {
        blitMesh.Clear();
        blitMesh.AddRect(dest, new Rect(0, 0, 1, 1), Color32.white);
        blitList.Clear();
        blitList.Add(new DrawItem(blitMesh, material ?? Material.Default, source));
        DrawList(blitList, false);
        blitList.Clear();
    }

    public ImageData? CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width < 1 || image.Height < 1) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels); }
            return new ImageData(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        Stats = new RenderStats(drawCalls, items, vertices, cameras);
    }

    public void Release(EngineTexture texture) => textures.Release(texture);

    void BeginTarget(EngineRenderTexture? target)
    {
        if (target is null) { targetHeight = screenHeight; return; }
        Raylib.BeginTextureMode(textures.Target(target));
        targetHeight = target.height;
    }

    void EndTarget(EngineRenderTexture? target)
    {
        if (target is null) return;
        Raylib.EndTextureMode();
        targetHeight = screenHeight;
    }

    EngineRenderTexture PostTarget(int w, int h)
    {
        if (!postTargets.TryGetValue((w, h), out EngineRenderTexture? t)) postTargets[(w, h)] = t = new EngineRenderTexture($"post {w}x{h}", w, h);
        return t;
    }

    void DrawList(DrawList list, bool flat)
    {
        if (list.Count == 0) return;
        batcher.Build(list, flat);
        ReadOnlySpan<DrawItem> all = list.Items;
        ReadOnlySpan<int> order = batcher.Order;
        items += list.Count;
        foreach (DrawBatch batch in batcher.Batches)
        {
            ref readonly DrawItem first = ref all[order[batch.Start]];
            BeginState(first);
            int mode = -1;
            for (int k = batch.Start; k < batch.Start + batch.Count; k++)
            {
                ref readonly DrawItem item = ref all[order[k]];
                mode = Emit(item, mode);
            }
            if (mode >= 0) Rlgl.End();
            EndState(first);
        }
    }

    void BeginState(in DrawItem item)
    {
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        shaders.Apply(item.material, textures);
        Rlgl.SetBlendMode(item.blend switch
        {
            EngineBlend.Additive => Raylib_cs.BlendMode.Additive,
            EngineBlend.Premultiplied => Raylib_cs.BlendMode.AlphaPremultiply,
            _ => Raylib_cs.BlendMode.Alpha,
        });
        if (item.clip is { } clip) Scissor(clip);
        Stencil.Begin(item.stencil);
        Rlgl.SetTexture(textures.Id(item.EffectiveTexture));
    }

    void EndState(in DrawItem item)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (item.clip is not null) Rlgl.DisableScissorTest();
        Stencil.End(item.stencil);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Raylib.EndShaderMode();
    }

    void Scissor(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Rlgl.Scissor(x, targetHeight - (y + h), w, h);
    }

    // Streams one item's vertices into the batch; returns the primitive mode left open.
    int Emit(in DrawItem item, int openMode)
    {
        Mesh mesh = item.mesh;
        ReadOnlySpan<MeshVertex> vs = mesh.Vertices;
        if (vs.Length == 0) return openMode;
        bool quads = mesh.isQuadList;
        int mode = quads ? ModeQuads : ModeTriangles;
        int count = quads ? vs.Length : mesh.indexCount;
        vertices += count;
        if (Rlgl.CheckRenderBatchLimit(count)) { drawCalls++; openMode = -1; }
        if (openMode != mode)
        {
            if (openMode >= 0) { Rlgl.End(); drawCalls++; }
            Rlgl.Begin(mode);
        }
        Color tint = item.material.color;
        bool tinted = tint.r != 1f || tint.g != 1f || tint.b != 1f || tint.a != 1f;
        bool flipV = item.EffectiveTexture is EngineRenderTexture;
        bool lightMapped = item.material.shader == ShaderNames.LightMapped;
        Matrix4x4 m = item.transform;
        bool transform = item.hasTransform;
        if (quads)
        {
            for (int i = 0; i < vs.Length; i++) Vertex(vs[i], tinted, tint, flipV, lightMapped, transform, m);
        }
        else
        {
            foreach (int index in mesh.Indices) Vertex(vs[index], tinted, tint, flipV, lightMapped, transform, m);
        }
        return mode;
    }

    static void Vertex(in MeshVertex v, bool tinted, Color tint, bool flipV, bool lightMapped, bool transform, in Matrix4x4 m)
    {
        Color32 c = v.color;
        if (tinted) c = new Color32(ToByte(c.r / 255f * tint.r), ToByte(c.g / 255f * tint.g), ToByte(c.b / 255f * tint.b), ToByte(c.a / 255f * tint.a));
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(v.uv0.x, flipV ? 1f - v.uv0.y : v.uv0.y);
        if (lightMapped) Rlgl.Normal3f(v.uv2.x, v.uv2.y, 0f);
        Vector3 p = transform ? m.MultiplyPoint3x4(v.position) : v.position;
        Rlgl.Vertex3f(p.x, p.y, p.z);
    }

    // Ours are m[row][column] for column vectors, as are the numerics type's M[row][column].
    static System.Numerics.Matrix4x4 ToNumerics(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (EngineRenderTexture t in postTargets.Values) textures.Release(t);
        postTargets.Clear();
        textures.Dispose();
        shaders.Dispose();
    }
}
