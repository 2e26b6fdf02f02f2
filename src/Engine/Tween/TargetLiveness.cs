using Engine.Scenes;

namespace Engine.Tween;

/// <summary>Tells whether a motion's target has died, so that the motion stops instead of touching it.</summary>
internal static class TargetLiveness
{
    internal static bool IsDead(object target) => target is EngineObject engineObject && !engineObject.IsAlive;
}
