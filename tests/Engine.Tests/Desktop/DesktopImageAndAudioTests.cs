/*
 * Checks the image codec and the audio backend on data made in memory, so no sample files are
 * needed. Images go through StbImageDecoder, either as a round trip or as bytes it must refuse;
 * sounds go through RaylibAudio as small WAV files built by Wav. Refusals must be
 * InvalidDataException and name the asset, since that name is what leads a reader of the log to
 * the bad file.
 */
using Engine.Desktop.Audio;
using Engine.Desktop.Images;
using Engine.Rendering;

namespace Engine.Tests.Desktop;

public class DesktopImageAndAudioTests : EngineTest
{
    readonly StbImageDecoder codec = new();

    [Fact]
    public void A_png_written_by_the_codec_reads_back_pixel_for_pixel()
    {
        var image = ImageData.Filled(7, 5, new Color32(10, 200, 30, 128));
        // Changes the red of the first pixel, so that a flipped or shifted image no longer equals
        // the original.
        image.pixels[0] = 255;
        ImageData back = codec.Decode(codec.EncodePng(image), "round trip");
        Assert.Equal((7, 5), (back.width, back.height));
        Assert.Equal(image.pixels, back.pixels);
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_and_roughly_its_colour()
    {
        var rgb = Enumerable.Repeat(new byte[] { 200, 40, 40 }, 16 * 8).SelectMany(p => p).ToArray();
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, 16, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);
        ImageData image = codec.Decode(jpeg.ToArray(), "red.jpg");
        Assert.Equal((16, 8), (image.width, image.height));
        // JPEG is lossy, so the red of 200 may come back up to 15 off.
        Assert.InRange(image.pixels[0], 185, 215);
        // JPEG stores no alpha; the decoder has to fill in opaque.
        Assert.Equal(255, image.pixels[3]);
    }

    /// <summary>
    /// The second case opens with the first four bytes of the PNG signature, so the kind looks
    /// right but the rest cannot be decoded.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "is empty")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 }, "not a readable PNG or JPEG")]
    public void Damaged_images_are_refused_by_name(byte[] bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => codec.Decode(bytes, "icons/bad.png"));
        Assert.Contains("icons/bad.png", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Builds a mono 16-bit PCM WAV holding a sine tone. Each sample takes two bytes: 8000 Hz for 2
    /// seconds is 16,000 samples and 32,000 data bytes, and the RIFF size is 36 more, 32,036, for
    /// the header fields that follow it.
    /// </summary>
    static byte[] Wav(int sampleRate, int seconds)
    {
        int samples = sampleRate * seconds;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(System.Math.Sin(i * 0.1) * 8000));
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void Sounds_decode_with_or_without_a_device_and_bad_ones_are_refused()
    {
        using var audio = new RaylibAudio();
        var clip = audio.LoadClip(Wav(8000, 2), "tone.wav");
        Assert.Equal(2f, clip.length, 3);
        Assert.Equal(8000, clip.frequency);
        // Declared after the backend, so it is disposed first, while the backend still exists.
        using var voice = audio.CreateVoice(clip);
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        var e = Assert.Throws<InvalidDataException>(() => audio.LoadClip("not a sound"u8, "noise.bin"));
        Assert.Contains("noise.bin", e.Message);
    }

    [Fact]
    public void Headless_runs_decode_sounds_without_opening_a_device_and_without_a_log_line()
    {
        // Capturing starts before the backend is made, so a line logged by its constructor would
        // be caught.
        var log = CaptureLog(Engine.Core.LogLevel.Log);
        using var audio = new RaylibAudio(openDevice: false);
        Assert.False(audio.HasDevice);
        Assert.Equal(1f, audio.LoadClip(Wav(16000, 1), "beep.wav").length, 3);
        Frames(1);
        Assert.DoesNotContain(log, l => l.Contains("audio"));
    }
}
