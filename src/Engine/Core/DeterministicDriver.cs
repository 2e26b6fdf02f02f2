namespace Engine.Core;

/// <summary>Runs frames back to back, each advancing time by exactly the same step; for tests and reproducible runs.</summary>
public sealed class DeterministicDriver(float frameDelta = 1f / 60f, FrameLimits? limits = null) : IFrameDriver
{
    public float FrameDelta { get; } = frameDelta > 0f ? frameDelta : throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "frame step must be greater than 0");

    /// <summary>Frames this driver has run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds (default: the driver's step).</summary>
    public void Step(float? delta = null)
    {
        EngineLoop.RunFrame(delta ?? FrameDelta);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early on a quit request.</summary>
    public void Steps(int frames)
    {
        for (int i = 0; i < frames && !EngineLoop.QuitRequested; i++) Step();
    }

    public void Run()
    {
        FrameLimits l = limits ?? new FrameLimits();
        while (!EngineLoop.QuitRequested)
        {
            Step();
            if (l.Reached(FramesRun, out string reason)) EngineLoop.RequestQuit(reason);
        }
        EngineLoop.Shutdown();
    }
}
