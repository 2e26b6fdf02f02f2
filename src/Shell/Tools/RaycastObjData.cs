using Engine.Scenes;

/// <summary>One UI hit under the finger, with the control chosen for it and the keys that rank it.</summary>
public sealed class RaycastObjData
{
    public SceneObject? obj;
    /// <summary>Position in the hit list, topmost first.</summary>
    public int order;
    /// <summary>The control the hit stands for, or null.</summary>
    public Component? selected;
    int m_priority;
    /// <summary>Sibling index of the window (the node below the canvas root) that holds the control.</summary>
    public int skinOrder;
    /// <summary>Sorting order of a canvas on that window; 0 when it has none.</summary>
    public int uiLayerOrder;

    /// <summary>100 for a control hit itself, 10 for one whose parent is the control, 1 to 3 for text, images and masks.</summary>
    public int priority { get => m_priority; set => m_priority = value; }
}
