namespace Engine.Rendering;

/// <summary>
/// The backend that turns draw items into pixels. <see cref="RenderHost"/> calls it once per frame in this order:
/// <see cref="BeginFrame"/>; <see cref="DrawCamera"/> for every camera by depth; <see cref="DrawOverlay"/>;
/// optionally <see cref="CaptureScreen"/>; <see cref="EndFrame"/>. Items arrive sorted; the renderer batches them
/// (<see cref="DrawBatcher"/>) so that consecutive items with the same texture, material and clip are one draw call.
/// </summary>
public interface IRenderer
{
    /// <summary>Name of the graphics device, for logs and <c>DeviceInfo</c>.</summary>
    string DeviceName { get; }

    /// <summary>Starts a frame for a screen of <paramref name="width"/> x <paramref name="height"/> pixels, cleared to black.</summary>
    void BeginFrame(int width, int height);

    /// <summary>
    /// Draws <paramref name="items"/> (already culled by the camera's layer mask and sorted) through
    /// <paramref name="camera"/>: into its target texture or its viewport of the screen, cleared as it says, then its
    /// post material as a full-image pass when it has one.
    /// </summary>
    void DrawCamera(Camera camera, DrawList items);

    /// <summary>Draws screen-space items whose vertices are in pixels from the screen's top-left corner.</summary>
    void DrawOverlay(DrawList items);

    /// <summary>Copies <paramref name="source"/> over <paramref name="target"/> (the screen when null) through <paramref name="material"/> (plain copy when null).</summary>
    void Blit(Texture source, RenderTexture? target, Material? material);

    /// <summary>The pixels drawn so far this frame, or null when there are none (a headless run).</summary>
    ImageData? CaptureScreen();

    /// <summary>Ends the frame and presents it.</summary>
    void EndFrame();

    /// <summary>Counts of the last finished frame.</summary>
    RenderStats Stats { get; }

    /// <summary>Frees whatever the backend holds for <paramref name="texture"/>.</summary>
    void Release(Texture texture);
}
