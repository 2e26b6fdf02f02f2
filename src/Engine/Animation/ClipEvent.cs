namespace Engine.Animation;

/// <summary>
/// A call a clip makes when its time passes <see cref="time"/>: the method <see cref="methodName"/> of every
/// component of the animated object that has it, with the parameter its signature asks for (none, an int, a float,
/// a string, an object, or this event).
/// </summary>
public sealed class ClipEvent
{
    /// <summary>An event calling <paramref name="methodName"/> at <paramref name="time"/> seconds.</summary>
    public ClipEvent(float time, string methodName)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "an event time is a finite number of seconds from 0");
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        this.time = time;
        this.methodName = methodName;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float time { get; }

    /// <summary>The method called on the animated object's components.</summary>
    public string methodName { get; }
    /// <summary>Passed to a method taking an int.</summary>
    public int intParameter { get; set; }
    /// <summary>Passed to a method taking a float.</summary>
    public float floatParameter { get; set; }
    /// <summary>Passed to a method taking a string.</summary>
    public string stringParameter { get; set; } = "";
    /// <summary>Passed to a method taking an object (or any reference type it fits).</summary>
    public object? objectParameter { get; set; }

    public override string ToString() => $"event {methodName} at {time}s";
}
