/*
 * Reshapes the mesh an image has already built. ModifyMesh squeezes the existing corners into one
 * part of the rectangle, Mirror appends reflected copies of chosen corners, and new triangles join
 * the two. The triangle indices rely on the corner order bottom-left, top-left, top-right,
 * bottom-right and on the order in which sources are passed to Mirror. SetNativeSize is separate
 * and only sizes the node.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Draws a simple image from half (or a quarter) of its rectangle and mirrors it into the rest, so a symmetric
/// picture needs only half its texture.
/// </summary>
public sealed class UIImageMirror : Component, IMeshModifier
{
    public enum MirrorDir { Horizontal = 0, Vertical = 1, Quater = 2 }

    public const int AxisX = 0;
    public const int AxisY = 1;

    public MirrorDir _direction;
    public bool isReverse;
    RectNode? _rectTrans;

    public void ModifyMesh(MeshBuilder mesh)
    {
        // The cases below address corners 0 to 3 by number, so a smaller mesh cannot be handled.
        if (!isActiveAndEnabled || mesh.vertexCount < 4) return;
        if (sceneObject.GetComponent<Graphic>() is not Image { type: ImageKind.Simple } image) return;
        _rectTrans ??= image.rectNode;
        Rect r = image.GetPixelAdjustedRect();
        // Twice the centre, so d - c reflects about the middle: for x from 0 to 100, dx is 100 and
        // 0 becomes 100.
        float dx = 2f * r.center.x, dy = 2f * r.center.y;
        Span<UIVertex> v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // For a rectangle from 0 to 100 the normal form maps 0 and 100 to 0 and 50, the
            // reversed one to 50 and 100.
            if (_direction is MirrorDir.Horizontal or MirrorDir.Quater)
                v[i].position.x = isReverse ? v[i].position.x + MathF.Abs(r.x + r.width - v[i].position.x) / 2f : (v[i].position.x + r.x) / 2f;
            if (_direction is MirrorDir.Vertical or MirrorDir.Quater)
                v[i].position.y = (v[i].position.y + r.y) / 2f;
        }
        switch (_direction)
        {
            case MirrorDir.Horizontal when !isReverse:
                Mirror(mesh, AxisX, dx, 0, 1);
                mesh.AddTriangle(2, 4, 3);
                mesh.AddTriangle(2, 5, 4);
                break;
            case MirrorDir.Horizontal:
                // The picture sits in the right half here, so its right corners 3 and 2 are copied
                // to the left edge as 4 and 5.
                Mirror(mesh, AxisX, dx, 3, 2);
                mesh.AddTriangle(0, 4, 5);
                mesh.AddTriangle(0, 5, 1);
                break;
            case MirrorDir.Vertical:
                Mirror(mesh, AxisY, dy, 0, 3);
                mesh.AddTriangle(2, 1, 4);
                mesh.AddTriangle(2, 4, 5);
                break;
            case MirrorDir.Quater:
                Mirror(mesh, AxisX, dx, 0, 1);
                mesh.AddTriangle(2, 4, 3);
                mesh.AddTriangle(2, 5, 4);
                // Source 4 was added by the first Mirror call, so this call must come second. It
                // adds 6, 7 and 8, the top edge from left to right.
                Mirror(mesh, AxisY, dy, 0, 3, 4);
                mesh.AddTriangle(7, 1, 6);
                mesh.AddTriangle(7, 2, 1);
                mesh.AddTriangle(7, 5, 2);
                mesh.AddTriangle(7, 8, 5);
                break;
        }
    }

    // Copies of the given vertices, one coordinate reflected (c becomes d - c), colour and texture kept.
    static void Mirror(MeshBuilder mesh, int axis, float d, params ReadOnlySpan<int> sources)
    {
        foreach (int s in sources)
        {
            UIVertex v = mesh.GetVertex(s);
            if (axis == AxisX) v.position.x = d - v.position.x;
            else v.position.y = d - v.position.y;
            mesh.AddVertex(v);
        }
    }

    /// <summary>Sizes the image to its sprite, doubled along the mirrored axes.</summary>
    public void SetNativeSize()
    {
        if (sceneObject.GetComponent<Graphic>() is not Image { sprite: { } sprite } image) return;
        RectNode node = image.rectNode;
        // The anchors are brought together first because sizeDelta equals the size only when they
        // coincide.
        node.anchorMax = node.anchorMin;
        Vector2 size = sprite.size / image.pixelsPerUnit;
        node.sizeDelta = _direction switch
        {
            MirrorDir.Horizontal => new Vector2(size.x * 2f, size.y),
            MirrorDir.Vertical => new Vector2(size.x, size.y * 2f),
            MirrorDir.Quater => size * 2f,
            _ => Vector2.zero,
        };
        image.SetVerticesDirty();
    }
}
