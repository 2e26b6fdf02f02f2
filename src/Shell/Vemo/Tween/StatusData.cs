using Engine;

namespace Vemo.Tween;

/// <summary>A captured element state: activity, position (local or world), scale and Euler angles.</summary>
[Serializable]
public class StatusData
{
    public bool active = true;
    public Vector3 pos;
    public Vector3 scale = Vector3.one;
    public Vector3 rotate;
    public bool isLocal = true;
}
