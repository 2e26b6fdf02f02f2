namespace Engine.Rendering;

/// <summary>
/// The renderer of headless runs: draws nothing, but batches like a real one, so tests can check how many draw
/// calls a scene would cost.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    readonly DrawBatcher batcher = new();
    int drawCalls, items, vertices, cameras;

    /// <inheritdoc/>
    public string DeviceName => "Null Device";
    /// <inheritdoc/>
    public RenderStats Stats { get; private set; }

    /// <inheritdoc/>
    public void BeginFrame(int width, int height) => drawCalls = items = vertices = cameras = 0;

    /// <inheritdoc/>
    public void DrawCamera(Camera camera, DrawList list)
    {
        cameras++;
        Count(list, camera.drawsFlat);
    }

    /// <inheritdoc/>
    public void DrawOverlay(DrawList list) => Count(list, true);

    void Count(DrawList list, bool flat)
    {
        batcher.Build(list, flat);
        drawCalls += batcher.Batches.Count;
        items += list.Count;
        foreach (ref readonly DrawItem item in list.Items) vertices += item.mesh.vertexCount;
    }

    /// <inheritdoc/>
    public void Blit(Texture source, RenderTexture? target, Material? material) => drawCalls++;
    /// <inheritdoc/>
    public ImageData? CaptureScreen() => null;
    /// <inheritdoc/>
    public void EndFrame() => Stats = new RenderStats(drawCalls, items, vertices, cameras);
    /// <inheritdoc/>
    public void Release(Texture texture) { }
}
