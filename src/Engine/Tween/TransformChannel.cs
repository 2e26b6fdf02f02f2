/*
 * Lets one motion class or helper work on any of four transform vectors, choosing the property
 * from an enum value at each access.
 */
using Engine.Scenes;

namespace Engine.Tween;

/// <summary>Which vector of a transform a shortcut motion reads and writes.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
    LocalEulerAngles,
}

/// <summary>Reads and writes a <see cref="TransformChannel"/> of a transform.</summary>
internal static class TransformChannels
{
    /// <summary>
    /// The discard arm serves LocalEulerAngles and any other value, so a new channel needs its own
    /// case here and in Write, or it would act on the angles.
    /// </summary>
    internal static Vector3 Read(Transform transform, TransformChannel channel) => channel switch
    {
        TransformChannel.Position => transform.position,
        TransformChannel.LocalPosition => transform.localPosition,
        TransformChannel.LocalScale => transform.localScale,
        _ => transform.localEulerAngles,
    };

    /// <summary>
    /// Replaces all three components; to change one axis, read first, set that component and write
    /// back.
    /// </summary>
    internal static void Write(Transform transform, TransformChannel channel, Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.Position: transform.position = value; break;
            case TransformChannel.LocalPosition: transform.localPosition = value; break;
            case TransformChannel.LocalScale: transform.localScale = value; break;
            default: transform.localEulerAngles = value; break;
        }
    }
}
