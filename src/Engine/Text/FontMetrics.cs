namespace Engine.Text;

/// <summary>
/// Vertical metrics of a font at one pixel size: <see cref="Ascent"/> above the baseline, <see cref="Descent"/>
/// below it (both positive), and the distance from one baseline to the next.
/// </summary>
public readonly record struct FontMetrics(int Size, float Ascent, float Descent, float LineHeight);
