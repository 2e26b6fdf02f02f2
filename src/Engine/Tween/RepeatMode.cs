namespace Engine.Tween;

/// <summary>How a looping motion starts each new loop.</summary>
public enum RepeatMode
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart = 0,

    /// <summary>Loops alternate direction: start to end, then end back to start.</summary>
    Yoyo = 1,

    /// <summary>Every loop continues from where the previous one ended, adding the same change again.</summary>
    Incremental = 2,
}
