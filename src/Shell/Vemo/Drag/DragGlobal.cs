using Engine;
using Engine.Scenes;

namespace Vemo.Drag;

/// <summary>The one drag in progress (process-wide: one drag at a time).</summary>
public static class DragGlobal
{
    public static IDragTarget? target;
    /// <summary>The container under the finger, or none.</summary>
    public static IDragAccept? accept;
    public static IDragAccept? oldAccept;
    /// <summary>The container that held the target when the drag began.</summary>
    public static IDragAccept? parent;
    /// <summary>The containers that take this target, in registration order.</summary>
    public static List<IDragAccept>? accepts;
    /// <summary>World position of the finger in the target's plane.</summary>
    public static Vector3 currentPos;
    /// <summary>The target's world position at the press.</summary>
    public static Vector3 startPos;
    /// <summary>The node that follows the finger.</summary>
    public static Transform? tsfMove;
    /// <summary>The finger is outside the starting container while over no accepting container.</summary>
    public static bool outParent;

    /// <summary>Forgets the drag and its positions too (the shell's reset).</summary>
    internal static void ResetAll()
    {
        Reset();
        currentPos = startPos = default;
        outParent = false;
    }

    /// <summary>Forgets the drag (positions and <see cref="outParent"/> keep their values).</summary>
    public static void Reset()
    {
        target = null;
        accept = null;
        parent = null;
        accepts = null;
        tsfMove = null;
        oldAccept = null;
    }
}
