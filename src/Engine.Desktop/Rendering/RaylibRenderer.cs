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
/// Draws the engine's items. Every batch from <see cref="DrawBatcher"/> sets its state once (shader and uniforms,
/// blend, scissor, stencil, textures) and writes all its items' vertices into the renderer's own vertex stream,
/// so it costs one draw call (plus one more each time the stream fills: a frame starts on storage the size of what the
/// last one wrote, at most 65,536 vertices; a larger mesh is split).
/// Needs the window's graphics context: create it after the window is open.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly GpuTextures textures = new();
    readonly ShaderLibrary shaders = new();
    readonly DrawBatcher batcher = new();
    readonly DrawList blitList = new();
    readonly Mesh blitMesh = new("blit");
    /// <summary>
    /// One off-screen target per viewport size, kept until Dispose; cameras of equal size share it,
    /// since each one's result is blitted before the next camera draws.
    /// </summary>
    readonly Dictionary<(int w, int h), EngineRenderTexture> postTargets = [];
    /// <summary>
    /// The height of the surface being drawn to, screen or render texture; Scissor needs it to turn
    /// y over.
    /// </summary>
    int screenWidth, screenHeight, targetHeight;
    readonly VertexStream stream = new();
    int drawCalls, items, vertices, cameras;
    /// <summary>
    /// Set by BeginState for the current batch: Flush draws with the program and matrix location,
    /// EndState unbinds the extra units.
    /// </summary>
    uint program;
    int mvpLocation, extraUnits;

    /// <summary>Vertices the vertex stream's current storage holds.</summary>
    internal int StreamCapacity => stream.Capacity;

    /// <summary>A renderer on the open window's graphics context; reads the device's name into <c>DeviceInfo</c>.</summary>
    public RaylibRenderer()
    {
        DeviceName = GlInfo.Describe();
    }

    /// <inheritdoc/>
    public string DeviceName { get; }
    /// <inheritdoc/>
    public RenderStats Stats { get; private set; }

    /// <inheritdoc/>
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
        Stencil.BeginFrame();
        stream.BeginFrame();
    }

    /// <inheritdoc/>
    public void DrawCamera(Camera camera, DrawList list)
    {
        cameras++;
        EngineRenderTexture? finalTarget = camera.targetTexture;
        Rect viewport = camera.pixelRect;
        // With a post material the camera draws into an off-screen target first. Sizes are at
        // least 1, so an empty viewport still gives a valid texture.
        EngineRenderTexture? post = camera.postMaterial is null ? null : PostTarget((int)MathF.Max(1, viewport.width), (int)MathF.Max(1, viewport.height));
        EngineRenderTexture? target = post ?? finalTarget;
        // The off-screen target holds just the viewport, so drawing there starts at its origin.
        Rect drawViewport = post is null ? viewport : new Rect(0, 0, post.width, post.height);

        BeginTarget(target);
        int th = target?.height ?? screenHeight;
        // Engine rectangles count y from the top, OpenGL from the bottom. On a 720 high target, y
        // = 100 with height 200 gives 720 - 300 = 420.
        Rlgl.Viewport((int)drawViewport.x, th - (int)(drawViewport.y + drawViewport.height), (int)drawViewport.width, (int)drawViewport.height);
        if (camera.clearFlags != CameraClear.Nothing)
        {
            // A clear ignores the viewport but obeys the scissor, so this keeps it inside the
            // camera's rectangle.
            Scissor(drawViewport);
            Color c = camera.backgroundColor;
            if (camera.clearFlags == CameraClear.Color) Raylib.ClearBackground(new Raylib_cs.Color(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)));
            else DepthBuffer.Clear();
            Rlgl.DisableScissorTest();
        }
        // Saved so that overlays and blits after this camera get their earlier matrices back.
        System.Numerics.Matrix4x4 oldProjection = Rlgl.GetMatrixProjection(), oldView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ToNumerics(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(ToNumerics(camera.worldToCameraMatrix));
        // Orthographic cameras draw without a depth test, so there the drawing order alone decides
        // what is on top.
        if (!camera.orthographic) Rlgl.EnableDepthTest();

        DrawList(list, camera.drawsFlat);

        // Anything the library still holds must go out before the matrices change back, or it
        // would be drawn with the wrong ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(oldProjection);
        Rlgl.SetMatrixModelView(oldView);
        EndTarget(target);
        // Leaving a render texture resets the viewport by itself; drawing to the screen has to do
        // it here.
        if (target is null) Rlgl.Viewport(0, 0, screenWidth, screenHeight);

        if (post is not null)
        {
            // The second pass runs with the camera's matrices already put back, so the viewport
            // rectangle is taken in pixels of the final target.
            BeginTarget(finalTarget);
            BlitInto(post, viewport, camera.postMaterial);
            EndTarget(finalTarget);
        }
    }

    /// <inheritdoc/>
    public void DrawOverlay(DrawList list)
    {
        // The overlay covers the screen whatever a node's z (the tap effect sits at z -6000): its depth is dropped, so
        // the projection's depth range clips nothing.
        overlay = true;
        try { DrawList(list, true); }
        finally { overlay = false; }
    }

    bool overlay;

    /// <inheritdoc/>
    public void Blit(EngineTexture source, EngineRenderTexture? target, Material? material)
    {
        BeginTarget(target);
        BlitInto(source, new Rect(0, 0, target?.width ?? screenWidth, target?.height ?? screenHeight), material);
        EndTarget(target);
    }

    void BlitInto(EngineTexture source, Rect dest, Material? material)
    {
        // The mesh and list are reused for each blit, so both are emptied first. A render texture
        // source is turned upright later by VertexLook.
        blitMesh.Clear();
        blitMesh.AddRect(dest, new Rect(0, 0, 1, 1), Color32.white);
        blitList.Clear();
        blitList.Add(new DrawItem(blitMesh, material ?? Material.Default, source));
        DrawList(blitList, false);
        blitList.Clear();
    }

    /// <inheritdoc/>
    public ImageData? CaptureScreen()
    {
        // Sends out queued drawing first, so the capture includes it.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width < 1 || image.Height < 1) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Four bytes a pixel, which holds because the image was converted to RGBA above. The
            // copy lets the native image be freed in the finally block, which also runs on the
            // early return.
            var pixels = new byte[image.Width * image.Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels); }
            return new ImageData(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <inheritdoc/>
    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        // Taken once the frame is finished, so Stats describes the last completed frame while the
        // next is being drawn.
        Stats = new RenderStats(drawCalls, items, vertices, cameras, textures.Count);
    }

    /// <inheritdoc/>
    public void Release(EngineTexture texture) => textures.Release(texture);

    void BeginTarget(EngineRenderTexture? target)
    {
        // The null target is the screen, which needs no binding, only its height for the scissor.
        if (target is null) { targetHeight = screenHeight; return; }
        Raylib.BeginTextureMode(textures.Target(target));
        targetHeight = target.height;
    }

    void EndTarget(EngineRenderTexture? target)
    {
        if (target is null) return;
        Raylib.EndTextureMode();
        // Back to the screen's height, or later clips on the screen would be flipped against the
        // render texture's.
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
        // The batcher leaves the list as it is and gives an order of indices into it; each batch
        // is a run of that order.
        batcher.Build(list, flat);
        ReadOnlySpan<DrawItem> all = list.Items;
        ReadOnlySpan<int> order = batcher.Order;
        items += list.Count;
        foreach (DrawBatch batch in batcher.Batches)
        {
            // The first item's state stands for its whole batch, so items batched together must
            // agree on everything BeginState reads.
            ref readonly DrawItem first = ref all[order[batch.Start]];
            BeginState(first);
            for (int k = batch.Start; k < batch.Start + batch.Count; k++) Emit(all[order[k]]);
            Flush();
            EndState(first);
        }
    }

    /// <summary>
    /// Sets what a batch needs; EndState must follow with the same item, since it decides from the
    /// item's clip and stencil what to undo.
    /// </summary>
    void BeginState(in DrawItem item)
    {
        // Whatever the library batched itself (clears) goes first, to keep the drawing order.
        Rlgl.DrawRenderBatchActive();
        if (item.blend == EngineBlend.Opaque) Rlgl.DisableColorBlend();
        else
        {
            // Seen-through items leave depth alone, so what is drawn after them behind them still shows.
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(item.blend switch
            {
                EngineBlend.Additive => Raylib_cs.BlendMode.Additive,
                EngineBlend.Premultiplied => Raylib_cs.BlendMode.AlphaPremultiply,
                _ => Raylib_cs.BlendMode.Alpha,
            });
        }
        if (item.clip is { } clip) Scissor(clip);
        Stencil.Begin(item.stencil);
        (program, mvpLocation, extraUnits) = shaders.Apply(item.material, textures);
        // The main texture is bound after Apply, which works on other texture slots and may upload
        // textures on the way.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures.Id(item.EffectiveTexture));
    }

    void EndState(in DrawItem item)
    {
        Rlgl.DisableTexture();
        ShaderLibrary.Unbind(extraUnits);
        Rlgl.DisableShader();
        if (item.clip is not null) Rlgl.DisableScissorTest();
        Stencil.End(item.stencil);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        // Depth clears honour the depth mask, so it is left on between batches.
        Rlgl.EnableDepthMask();
    }

    void Scissor(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Rounds outward so that partly covered pixels stay visible: x from 10.4 to 20.2 becomes
        // 10 to 21, a width of 11. An inside-out rectangle gets size 0 and hides everything. The
        // last line flips y: height 720, y = 100 and h = 50 give 570.
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Rlgl.Scissor(x, targetHeight - (y + h), w, h);
    }

    void Flush()
    {
        // Counts a draw call only when the stream reports that it drew something.
        if (stream.Flush(program, mvpLocation)) drawCalls++;
    }

    // Writes one item's vertices (transformed, tinted, render textures flipped upright) and indices. A mesh larger
    // than the stream goes out triangle by triangle over several flushes, so any amount of UI draws.
    void Emit(in DrawItem item)
    {
        Mesh mesh = item.mesh;
        ReadOnlySpan<MeshVertex> vs = mesh.Vertices;
        ReadOnlySpan<int> ids = mesh.Indices;
        if (vs.Length == 0 || ids.Length == 0) return;
        if (vs.Length > VertexStream.MaxVertices || ids.Length > VertexStream.MaxIndices) { EmitSplit(item); return; }
        if (!stream.Fits(vs.Length, ids.Length)) { Flush(); stream.Renew(); }
        vertices += vs.Length;
        var look = new VertexLook(item, overlay);
        int baseIndex = stream.NextVertex;
        foreach (ref readonly MeshVertex v in vs) look.Write(stream, v);
        foreach (int i in ids) stream.Index(baseIndex + i);
    }

    void EmitSplit(in DrawItem item)
    {
        ReadOnlySpan<MeshVertex> vs = item.mesh.Vertices;
        ReadOnlySpan<int> ids = item.mesh.Indices;
        if (splitSlots.Length < vs.Length) { splitSlots = new int[vs.Length]; splitStamps = new int[vs.Length]; }
        var look = new VertexLook(item, overlay);
        int stamp = ++splitStamp;
        for (int t = 0; t + 2 < ids.Length; t += 3)
        {
            if (!stream.Fits(3, 3)) { Flush(); stream.Renew(); stamp = ++splitStamp; }
            for (int k = 0; k < 3; k++)
            {
                int source = ids[t + k];
                if (splitStamps[source] != stamp)
                {
                    splitStamps[source] = stamp;
                    splitSlots[source] = stream.NextVertex;
                    look.Write(stream, vs[source]);
                    vertices++;
                }
                stream.Index(splitSlots[source]);
            }
        }
    }

    // Vertex slots of the current flush for a mesh drawn in parts, valid where the stamp is the current one.
    int[] splitSlots = [], splitStamps = [];
    /// <summary>
    /// Raised before each use, so the zeros of a new array never match it.
    /// </summary>
    int splitStamp;

    /// <summary>How one item's vertices are written: its transform, material tint and texture flip; flat drops depth.</summary>
    readonly struct VertexLook(in DrawItem item, bool flat)
    {
        readonly Color tint = item.material.color;
        readonly bool tinted = item.material.color.r != 1f || item.material.color.g != 1f || item.material.color.b != 1f || item.material.color.a != 1f;
        readonly bool flipV = item.EffectiveTexture is EngineRenderTexture;
        readonly bool transform = item.hasTransform;
        readonly Matrix4x4 m = item.transform;

        public void Write(VertexStream stream, in MeshVertex v)
        {
            Color32 c = v.color;
            if (tinted) c = new Color32(ToByte(c.r / 255f * tint.r), ToByte(c.g / 255f * tint.g), ToByte(c.b / 255f * tint.b), ToByte(c.a / 255f * tint.a));
            Vector3 p = transform ? m.MultiplyPoint3x4(v.position) : v.position;
            stream.Vertex(p.x, p.y, flat ? 0f : p.z, v.uv0.x, flipV ? 1f - v.uv0.y : v.uv0.y, v.uv2.x, v.uv2.y, c);
        }
    }

    // Ours are m[row][column] for column vectors, as are the numerics type's M[row][column].
    static System.Numerics.Matrix4x4 ToNumerics(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    /// <summary>
    /// Out-of-range values are clamped after rounding, so 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <inheritdoc/>
    public void Dispose()
    {
        // Release takes each post target off the texture list, so the Dispose below does not free
        // it again. The graphics context must still be open here.
        foreach (EngineRenderTexture t in postTargets.Values) textures.Release(t);
        postTargets.Clear();
        textures.Dispose();
        shaders.Dispose();
        stream.Dispose();
    }
}
