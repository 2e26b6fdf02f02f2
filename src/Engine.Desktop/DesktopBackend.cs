using Engine.Core;
using Engine.Desktop.Images;
using Engine.Desktop.Platform;
using Engine.Desktop.Text;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Desktop;

/// <summary>Wires the desktop services into the engine; the window comes on top with <see cref="Window.DesktopWindow"/>.</summary>
public static class DesktopBackend
{
    /// <summary>
    /// Installs what works with or without a window: image decoding, the platform services and, from
    /// <paramref name="fontFiles"/> (first to last in the fallback chain), the default font.
    /// </summary>
    public static void InstallServices(params string[] fontFiles)
    {
        ImageCodec.Decoder = new StbImageDecoder();
        App.Platform = new DesktopPlatform();
        if (fontFiles.Length > 0) Fonts.Default = new RaylibGlyphSource(fontFiles);
    }
}
