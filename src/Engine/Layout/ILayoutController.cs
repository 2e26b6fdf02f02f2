namespace Engine.Layout;

/// <summary>Something that sets rectangles during the placement half of the layout pass, top-down.</summary>
public interface ILayoutController
{
    /// <summary>Sets widths and x positions.</summary>
    void SetHorizontal();
    /// <summary>Sets heights and y positions.</summary>
    void SetVertical();
}

/// <summary>A controller that places its node's children (a layout group).</summary>
public interface IChildLayoutController : ILayoutController { }

/// <summary>A controller that sizes its own node (a fitter); runs before the node's group.</summary>
public interface ISelfLayoutController : ILayoutController { }

/// <summary>A node whose element says so is left out of its parent's group.</summary>
public interface ILayoutIgnorer
{
    /// <summary>True to stay out of the parent's layout.</summary>
    bool ignoreLayout { get; }
}
