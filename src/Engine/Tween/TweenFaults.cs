namespace Engine.Tween;

/// <summary>Reports failures of user code run by motions (callbacks, getters, setters) without stopping other motions.</summary>
internal static class TweenFaults
{
    internal static void Report(Exception error, string context) =>
        Console.Error.WriteLine($"Tween: {context} failed: {error}");
}
