namespace Engine.Tween;

/// <summary>
/// Chainable callbacks of a motion; each replaces the previous one of its kind. A callback that throws
/// is logged and the motion goes on.
/// </summary>
public static class MotionCallbacks
{
    /// <summary>Runs when the motion is set playing (first frame, and after each play from pause), before any delay.</summary>
    public static TMotion WhenPlayed<TMotion>(this TMotion motion, Action? callback) where TMotion : Motion
    {
        motion.onPlay = callback;
        return motion;
    }

    /// <summary>Runs when the motion really starts: its delay has passed (again after each restart).</summary>
    public static TMotion WhenStarted<TMotion>(this TMotion motion, Action? callback) where TMotion : Motion
    {
        motion.onStart = callback;
        return motion;
    }

    /// <summary>Runs every frame after the motion wrote its value.</summary>
    public static TMotion WhenUpdated<TMotion>(this TMotion motion, Action? callback) where TMotion : Motion
    {
        motion.onUpdate = callback;
        return motion;
    }

    /// <summary>Runs each time a loop ends, the last one included.</summary>
    public static TMotion WhenLoopDone<TMotion>(this TMotion motion, Action? callback) where TMotion : Motion
    {
        motion.onLoopDone = callback;
        return motion;
    }

    /// <summary>
    /// Runs when the motion reaches its end, or is completed or killed with completion. A motion restarted
    /// or rewound from this callback is not auto-killed.
    /// </summary>
    public static TMotion WhenCompleted<TMotion>(this TMotion motion, Action? callback) where TMotion : Motion
    {
        motion.onComplete = callback;
        return motion;
    }

    /// <summary>Runs when the motion is killed, whatever the reason (also after completing with auto-kill).</summary>
    public static TMotion WhenKilled<TMotion>(this TMotion motion, Action? callback) where TMotion : Motion
    {
        motion.onKill = callback;
        return motion;
    }
}
