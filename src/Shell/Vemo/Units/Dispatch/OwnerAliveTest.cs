using Engine.Scenes;

namespace Vemo.Units;

/// <summary>The liveness test the message dispatcher gives a listener: its scene object still exists.</summary>
internal sealed class OwnerAliveTest(EngineObject? go)
{
    public readonly EngineObject? go = go;

    /// <summary>False once the object is destroyed, and always false over no object.</summary>
    public bool IsAlive() => EngineObject.Alive(go);

    public override string ToString() => go?.ToString() ?? "";
}
