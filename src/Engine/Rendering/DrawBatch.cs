namespace Engine.Rendering;

/// <summary>A run of draw items that go out in one draw call: <see cref="Count"/> entries of the draw order from <see cref="Start"/>.</summary>
public readonly record struct DrawBatch(int Start, int Count);
