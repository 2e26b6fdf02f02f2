namespace Engine.Animation;

/// <summary>One test of a transition: parameter <see cref="parameter"/> compared by <see cref="mode"/> with <see cref="threshold"/>.</summary>
public readonly record struct AnimCondition(string parameter, ConditionMode mode, float threshold = 0f);
