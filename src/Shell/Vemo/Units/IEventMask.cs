namespace Vemo.Units;

/// <summary>A named switch that asks for touch input to be paused while it is on.</summary>
public interface IEventMask
{
    string name { get; set; }
    bool hideEvent { get; set; }
}
