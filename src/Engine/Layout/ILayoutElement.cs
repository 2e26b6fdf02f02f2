namespace Engine.Layout;

/// <summary>
/// Something that reports sizes to the layout pass. The pass calls <see cref="CalculateHorizontal"/> on every node
/// bottom-up, places everything horizontally, then calls <see cref="CalculateVertical"/> bottom-up (heights may
/// depend on the widths just given) and places vertically. A negative size means "no opinion".
/// </summary>
public interface ILayoutElement
{
    void CalculateHorizontal();
    void CalculateVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Among several elements on one node, the values of the highest priority win.</summary>
    int layoutPriority { get; }
}
