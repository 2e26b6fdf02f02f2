namespace Engine.Core;

/// <summary>Services of the machine the engine runs on; a backend plugs its own into <see cref="App.Platform"/>.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http or https address in the system browser; anything else is refused with a log line.</summary>
    void OpenUrl(string url);

    /// <summary>How the machine reaches the internet right now.</summary>
    NetworkReachability InternetReachability { get; }
}
