using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Audio;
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
    /// Installs what works with or without a window: image decoding, sound decoding (silent until a window opens the
    /// sound device), the platform services and, from
    /// <paramref name="fontFiles"/> (first to last in the fallback chain), the default font, whose files are read
    /// when text first needs them.
    /// </summary>
    public static void InstallServices(params string[] fontFiles)
    {
        ImageCodec.Decoder = new StbImageDecoder();
        AudioSystem.Backend = new RaylibAudio(openDevice: false);
        App.Platform = new DesktopPlatform();
        if (fontFiles.Length > 0) Fonts.Default = new RaylibGlyphSource(fontFiles, loadNow: false);
    }
}
