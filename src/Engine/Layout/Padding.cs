namespace Engine.Layout;

/// <summary>Space kept free inside the four edges of a rectangle.</summary>
[Serializable]
public struct Padding
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    /// <summary>Padding of the four edges, in the order left, right, top, bottom.</summary>
    public Padding(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    /// <summary>Left plus right.</summary>
    public readonly int horizontal => left + right;
    /// <summary>Top plus bottom.</summary>
    public readonly int vertical => top + bottom;
}
