namespace Vemo.UI;

/// <summary>Whether a <see cref="RepeatClick"/> passes its down and up events on to the control behind it.</summary>
public enum EventStatus
{
    Normal = 0,
    Propagation = 1,
    StopPropagation = 2,
}
