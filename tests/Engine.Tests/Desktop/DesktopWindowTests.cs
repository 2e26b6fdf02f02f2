using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Window;
using Engine.Input;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Desktop;

/// <summary>What the window puts into the engine, and takes out again.</summary>
public class DesktopWindowTests : EngineTest
{
    [WindowFact]
    public void The_window_installs_its_services_and_closing_it_puts_the_headless_ones_back()
    {
        var window = new DesktopWindow(new WindowOptions { Width = 64, Height = 48, Resizable = false });
        try
        {
            Assert.Same(window.Renderer, RenderHost.Renderer);
            Assert.IsNotType<SimulatedInput>(InputState.Source);
            Assert.IsNotType<SilentAudio>(AudioSystem.Backend);

            // A reset while the window stays open forgets its services; Reinstall brings them back.
            EngineLoop.Reset();
            Assert.IsType<NullRenderer>(RenderHost.Renderer);
            window.Reinstall();
            Assert.Same(window.Renderer, RenderHost.Renderer);
        }
        finally
        {
            window.Dispose();
        }
        Assert.IsType<NullRenderer>(RenderHost.Renderer);
        Assert.IsType<SimulatedInput>(InputState.Source);
        Assert.IsType<SilentAudio>(AudioSystem.Backend);
        Frames(2); // the closed window's renderer and input are no longer called
    }
}
