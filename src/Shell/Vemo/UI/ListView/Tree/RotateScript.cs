using Engine;
using Engine.Core;
using Engine.Scenes;

namespace Vemo.UI;

/// <summary>Spins its object about z, <see cref="speed"/> degrees a second, for loading indicators.</summary>
public sealed class RotateScript : Component
{
    public float speed = 1f;

    protected override void OnFrame()
    {
        Vector3 angles = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(angles.x, angles.y, angles.z + speed * Time.deltaTime);
    }
}
