namespace Engine.UI;

/// <summary>How an image meshes its sprite.</summary>
public enum ImageKind
{
    /// <summary>One quad stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,
    /// <summary>The sprite (or its centre) repeated at its own size; borders as in sliced.</summary>
    Tiled = 2,
    /// <summary>Only a part is drawn, by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled = 3,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal = 0,
    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical = 1,
    /// <summary>A quarter turn around a corner: origin 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    Radial90 = 2,
    /// <summary>A half turn around the middle of an edge: origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180 = 3,
    /// <summary>A full turn around the centre, starting towards an edge: origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360 = 4,
}
