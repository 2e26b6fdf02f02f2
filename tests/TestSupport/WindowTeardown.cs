using Engine.Audio;
using Engine.Input;
using Engine.Rendering;

namespace TestSupport;

/// <summary>Puts the headless services back after a window test, so a closed window's renderer, input and audio stay out of later tests.</summary>
public static class WindowTeardown
{
    public static void Run()
    {
        RenderHost.Reset();
        InputState.Reset();
        AudioSystem.Backend = new SilentAudio();
    }
}
