namespace Engine.Text;

/// <summary>The size of a laid-out text: its widest line, its height (lines times line height) and its line count.</summary>
public readonly record struct TextExtent(float Width, float Height, int Lines);
