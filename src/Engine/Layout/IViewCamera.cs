namespace Engine.Layout;

/// <summary>
/// What the UI needs from a camera to relate screen pixels (origin bottom-left, y up) to world points. A null camera
/// stands for the screen itself: world x and y are pixels.
/// </summary>
public interface IViewCamera
{
    /// <summary>The screen pixel a world point projects to.</summary>
    Vector2 WorldToScreenPoint(Vector3 world);

    /// <summary>The ray from the camera through a screen pixel.</summary>
    void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction);
}
