namespace Engine.Rendering;

/// <summary>What the renderer did in the last frame; <paramref name="Textures"/> counts the textures it holds on the GPU.</summary>
public readonly record struct RenderStats(int DrawCalls, int Items, int Vertices, int Cameras, int Textures = 0);
