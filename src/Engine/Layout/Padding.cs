namespace Engine.Layout;

/// <summary>Space kept free inside the four edges of a rectangle.</summary>
[Serializable]
public struct Padding
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public Padding(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;
}
