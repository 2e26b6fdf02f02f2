/*
 * Keeps the GPU side of engine textures in step with their pixels and settings. Id and Target both
 * go through Get, which finds or makes the Entry stored in the texture's backendData, then
 * compares version numbers to decide what to send. The list of entries exists for counting and for
 * freeing what is left in Dispose. All of it needs the window's graphics context.
 */
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using EngineRenderTexture = Engine.Rendering.RenderTexture;
using EngineFilter = Engine.Rendering.TextureFilter;

namespace Engine.Desktop.Rendering;

/// <summary>Uploads engine textures on first use and after each change; owns render targets.</summary>
internal sealed class GpuTextures
{
    sealed class Entry
    {
        public Texture2D texture;
        public RenderTexture2D target;
        public bool isTarget;
        /// <summary>
        /// The versions last sent to the GPU; -1 stands for nothing sent yet.
        /// </summary>
        public int content = -1, sampler = -1;
    }

    readonly List<Entry> all = [];

    /// <summary>Textures and render targets held on the GPU.</summary>
    public int Count => all.Count;

    /// <summary>The GPU texture id to sample for <paramref name="texture"/> (the white texture for null or released).</summary>
    public uint Id(EngineTexture? texture)
    {
        if (texture is null || texture.isReleased) return Rlgl.GetTextureIdDefault();
        return Get(texture).texture.Id;
    }

    /// <summary>The GPU target of a render texture, made on first use.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture) => Get(texture).target;

    unsafe Entry Get(EngineTexture texture)
    {
        // The entry travels with the texture, so finding it needs no lookup table.
        if (texture.backendData is not Entry e)
        {
            e = new Entry();
            if (texture is EngineRenderTexture)
            {
                e.target = Raylib.LoadRenderTexture(texture.width, texture.height);
                e.texture = e.target.Texture;
                e.isTarget = true;
                if (e.texture.Id == 0) Log.Error($"render texture \"{texture.name}\" ({texture.width} x {texture.height}): the graphics device could not make it");
            }
            texture.backendData = e;
            all.Add(e);
        }
        // Render targets are skipped: their content is drawn on the GPU, not uploaded from pixels.
        if (!e.isTarget && e.content != texture.contentVersion)
        {
            bool partial = texture.TakeChangedRegion(out int x, out int y, out int w, out int h);
            fixed (byte* p = texture.pixels)
            {
                // Id 0 means no GPU texture exists yet, so the whole image goes up whatever region
                // changed. After a failed load the content version is still recorded below, so the
                // next try waits for another change instead of repeating the error on each draw.
                if (e.texture.Id == 0)
                {
                    var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.texture = Raylib.LoadTextureFromImage(image);
                    if (e.texture.Id == 0) Log.Error($"texture \"{texture.name}\" ({texture.width} x {texture.height}): the graphics device could not load it");
                }
                else if (partial && (w < texture.width || h < texture.height)) UploadRegion(e.texture, texture, x, y, w, h);
                else Raylib.UpdateTexture(e.texture, p);
            }
            e.content = texture.contentVersion;
        }
        // Filter and wrap belong to the GPU texture, so they wait until one exists; render targets
        // get them too.
        if (e.sampler != texture.samplerVersion && e.texture.Id != 0)
        {
            Raylib.SetTextureFilter(e.texture, texture.filterMode == EngineFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.texture, texture.wrapMode switch
            {
                Engine.Rendering.TextureWrap.Repeat => Raylib_cs.TextureWrap.Repeat,
                Engine.Rendering.TextureWrap.Mirror => Raylib_cs.TextureWrap.MirrorRepeat,
                _ => Raylib_cs.TextureWrap.Clamp,
            });
            e.sampler = texture.samplerVersion;
        }
        return e;
    }

    // Glyph pages grow a few glyphs at a time: send only the rows and columns that changed.
    unsafe void UploadRegion(Texture2D gpu, EngineTexture texture, int x, int y, int w, int h)
    {
        // Packs the changed rows tightly at four bytes a pixel, as the upload expects. In a
        // texture 256 wide with x = 8 and y = 2, row 1 is read from byte ((2 + 1) * 256 + 8) * 4 =
        // 3104.
        if (region.Length < w * h * 4) region = new byte[w * h * 4];
        byte[] src = texture.pixels!;
        for (int row = 0; row < h; row++) Buffer.BlockCopy(src, ((y + row) * texture.width + x) * 4, region, row * w * 4, w * 4);
        fixed (byte* p = region) Raylib.UpdateTextureRec(gpu, new Rectangle(x, y, w, h), p);
    }

    /// <summary>
    /// Scratch space reused between uploads; it only grows, so it may be longer than the current
    /// region.
    /// </summary>
    byte[] region = [];

    public void Release(EngineTexture texture)
    {
        // A texture that was never drawn has no entry and nothing to free.
        if (texture.backendData is not Entry e) return;
        Free(e);
        all.Remove(e);
    }

    static void Free(Entry e)
    {
        // Unloading a render target also frees its colour texture, so that texture must not be
        // unloaded separately.
        if (e.isTarget) Raylib.UnloadRenderTexture(e.target);
        else if (e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
        e.texture = default;
    }

    public void Dispose()
    {
        foreach (Entry e in all) Free(e);
        all.Clear();
    }
}
