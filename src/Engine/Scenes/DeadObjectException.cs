namespace Engine.Scenes;

/// <summary>Thrown when engine code is handed an object that has already been destroyed.</summary>
public sealed class DeadObjectException : InvalidOperationException
{
    internal DeadObjectException(EngineObject obj)
        : base($"{obj.GetType().Name} \"{obj.NameCore}\" (id {obj.instanceId}) has been destroyed and can no longer be used; " +
               "test it with EngineObject.IsAlive before use")
    {
    }
}
