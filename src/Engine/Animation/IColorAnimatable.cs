namespace Engine.Animation;

/// <summary>A component whose colour (and alpha) animation clips may drive; the first one on an object is the target.</summary>
public interface IColorAnimatable
{
    /// <summary>The colour the component shows.</summary>
    Color animatedColor { get; set; }
}
