namespace Engine.Rendering;

/// <summary>What the renderer did in the last frame.</summary>
public readonly record struct RenderStats(int DrawCalls, int Items, int Vertices, int Cameras);
