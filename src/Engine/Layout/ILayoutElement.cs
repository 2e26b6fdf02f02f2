namespace Engine.Layout;

/// <summary>
/// Something that reports sizes to the layout pass. The pass calls <see cref="CalculateHorizontal"/> on every node
/// bottom-up, places everything horizontally, then calls <see cref="CalculateVertical"/> bottom-up (heights may
/// depend on the widths just given) and places vertically. A negative size means "no opinion".
/// </summary>
public interface ILayoutElement
{
    /// <summary>Works out the horizontal sizes; children have already done theirs.</summary>
    void CalculateHorizontal();
    /// <summary>Works out the vertical sizes; widths are already placed.</summary>
    void CalculateVertical();
    /// <summary>Width the node must never go below.</summary>
    float minWidth { get; }
    /// <summary>Width the node would like when there is room.</summary>
    float preferredWidth { get; }
    /// <summary>Share of spare width the node takes, relative to its siblings.</summary>
    float flexibleWidth { get; }
    /// <summary>Height the node must never go below.</summary>
    float minHeight { get; }
    /// <summary>Height the node would like when there is room.</summary>
    float preferredHeight { get; }
    /// <summary>Share of spare height the node takes, relative to its siblings.</summary>
    float flexibleHeight { get; }
    /// <summary>Among several elements on one node, the values of the highest priority win.</summary>
    int layoutPriority { get; }
}
