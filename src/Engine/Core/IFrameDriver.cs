namespace Engine.Core;

/// <summary>Calls <see cref="EngineLoop.RunFrame"/> until the run ends.</summary>
public interface IFrameDriver
{
    /// <summary>Runs frames until a quit is requested or a limit is reached, then runs the quit hooks.</summary>
    void Run();
}
