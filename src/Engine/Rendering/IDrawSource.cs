namespace Engine.Rendering;

/// <summary>Something that adds draw items every frame (a mesh component, a UI canvas); register with <see cref="RenderHost.AddSource"/>.</summary>
public interface IDrawSource
{
    /// <summary>Adds this frame's items: world items (drawn by cameras) to <paramref name="world"/>, screen-pixel items to <paramref name="overlay"/>.</summary>
    void CollectDrawItems(DrawList world, DrawList overlay);
}
