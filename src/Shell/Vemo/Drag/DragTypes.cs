namespace Vemo.Drag;

/// <summary>What kind of object is dragged.</summary>
public enum ComponentType { UI = 0, Obj2D = 1, Obj3D = 2 }

/// <summary>What follows the finger during a drag.</summary>
public enum DragCloneType { None = 0, Self = 1, Clone = 2 }

/// <summary>A draggable object's group: the number of a bit in a container's mask (<see cref="Any"/> goes anywhere).</summary>
public enum DragFlag : byte
{
    Any = 0, Flag1, Flag2, Flag3, Flag4, Flag5, Flag6, Flag7, Flag8, Flag9, Flag10, Flag11, Flag12, Flag13, Flag14, Flag15,
    Flag16, Flag17, Flag18, Flag19, Flag20, Flag21, Flag22, Flag23, Flag24, Flag25, Flag26, Flag27, Flag28, Flag29, Flag30, Flag31,
}

/// <summary>What a drop does (see <see cref="DragTarget"/>).</summary>
public enum EndDragType { Any = 0, NeedAccept = 1, Change = 2, OutAccept = 3 }

/// <summary>The latest drag signal an object received, for its look to follow.</summary>
public enum DragTweenStatus { None = 0, Normal = 1, Drag = 2, MoveOver = 3, MoveOut = 4, End = 5 }
