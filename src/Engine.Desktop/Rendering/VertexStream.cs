using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The renderer's own vertex batch: vertices are written straight into native memory and go to the GPU in one
/// upload and one indexed draw per flush, instead of one library call per vertex attribute. Flushes append to the
/// buffers rather than overwrite them, and a full stream starts on fresh storage: a driver that is still drawing
/// the last flush (a threaded one) need not finish it before taking the next upload. The driver allocates and clears
/// the whole storage on each renewal, so a frame's storage is sized to what the last frame wrote rather than to the
/// most a flush can hold: a few megabytes cleared every frame, and faulted in again whenever the C heap has given
/// them back to the system in between, cost more than the frame's drawing. Layout per vertex:
/// position (3 floats), uv0 (2 floats), uv2 in the normal slot (3 floats), colour (4 bytes); the attribute slots
/// are the ones the library binds for every shader it compiles.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    const int Stride = 36;
    // 16-bit indices: a flush holds at most 65,536 vertices, the most they can address.
    public const int MaxVertices = 65536;
    public const int MaxIndices = MaxVertices * 3;
    // The smallest storage a frame starts on (36 KB of vertices).
    public const int MinVertices = 1024;

    readonly byte* vertices;
    readonly ushort* indices;
    readonly uint vao, vbo, ebo;
    // Written since the storage was last renewed; the flushed part lies before the "drawn" marks.
    int vertexCount, indexCount, drawnVertices, drawnIndices;
    // Vertices the current storage holds (three indices each), and what this frame's storages were filled with so far.
    int capacity = MaxVertices, frameUse;

    public VertexStream()
    {
        vertices = (byte*)NativeMemory.AllocZeroed((nuint)(MaxVertices * Stride));
        indices = (ushort*)NativeMemory.AllocZeroed((nuint)(MaxIndices * sizeof(ushort)));
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(vertices, MaxVertices * Stride, true);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Stride, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        ebo = Rlgl.LoadVertexBufferElement(indices, MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Whether <paramref name="moreVertices"/> more vertices and <paramref name="moreIndices"/> indices fit before a flush.</summary>
    public bool Fits(int moreVertices, int moreIndices) => vertexCount + moreVertices <= capacity && indexCount + moreIndices <= capacity * 3;

    /// <summary>Vertices the current storage holds.</summary>
    public int Capacity => capacity;

    /// <summary>Index the next written vertex will have.</summary>
    public int NextVertex => vertexCount;

    public void Vertex(float x, float y, float z, float u, float v, float u2, float v2, Color32 c)
    {
        float* f = (float*)(vertices + vertexCount * Stride);
        f[0] = x; f[1] = y; f[2] = z; f[3] = u; f[4] = v; f[5] = u2; f[6] = v2; f[7] = 0f;
        byte* b = (byte*)(f + 8);
        b[0] = c.r; b[1] = c.g; b[2] = c.b; b[3] = c.a;
        vertexCount++;
    }

    public void Index(int i) => indices[indexCount++] = (ushort)i;

    /// <summary>Draws what was written since the last flush with the shader and textures already bound; returns whether anything was drawn.</summary>
    public bool Flush(uint shaderId, int mvpLocation)
    {
        if (indexCount == drawnIndices) { vertexCount = drawnVertices; return false; }
        Rlgl.EnableShader(shaderId);
        if (mvpLocation >= 0) Rlgl.SetUniformMatrix(mvpLocation, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.EnableVertexArray(vao);
        Rlgl.UpdateVertexBuffer(vbo, vertices + drawnVertices * Stride, (vertexCount - drawnVertices) * Stride, drawnVertices * Stride);
        Rlgl.UpdateVertexBufferElements(ebo, indices + drawnIndices, (indexCount - drawnIndices) * sizeof(ushort), drawnIndices * sizeof(ushort));
        Rlgl.DrawVertexArrayElements(drawnIndices, indexCount - drawnIndices, null);
        Rlgl.DisableVertexArray();
        drawnVertices = vertexCount;
        drawnIndices = indexCount;
        return true;
    }

    /// <summary>Starts the frame on fresh storage the size of what the last frame wrote (a power of two, at least <see cref="MinVertices"/>).</summary>
    public void BeginFrame()
    {
        int used = frameUse + Used();
        frameUse = 0;
        Renew(Math.Min(MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinVertices, used))));
    }

    /// <summary>
    /// Starts over on fresh storage of the largest size (after a flush: anything unflushed is dropped). The driver keeps
    /// the old storage for the draws that still read it, so nothing waits for them.
    /// </summary>
    public void Renew()
    {
        frameUse += Used();
        Renew(MaxVertices);
    }

    int Used() => Math.Max(vertexCount, (indexCount + 2) / 3);

    void Renew(int vertexCapacity)
    {
        capacity = vertexCapacity;
        vertexCount = indexCount = drawnVertices = drawnIndices = 0;
        Rlgl.EnableVertexArray(vao);
        GlNative.BindBuffer(GlNative.ArrayBuffer, vbo);
        GlNative.BufferData(GlNative.ArrayBuffer, capacity * Stride, 0, GlNative.StreamDraw);
        GlNative.BindBuffer(GlNative.ElementArrayBuffer, ebo);
        GlNative.BufferData(GlNative.ElementArrayBuffer, capacity * 3 * sizeof(ushort), 0, GlNative.StreamDraw);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        NativeMemory.Free(vertices);
        NativeMemory.Free(indices);
    }
}
