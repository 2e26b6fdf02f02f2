using Engine.Scenes;

namespace Vemo.UI;

/// <summary>One item template of a list, authored with the list.</summary>
[Serializable]
public sealed class ItemPrefabConfData
{
    /// <summary>The template object; its name is the template's name.</summary>
    public SceneObject? mItemPrefab;

    /// <summary>Gap after an item of this template along the scroll direction.</summary>
    public float mPadding;

    /// <summary>Items made in advance when the pool is set up.</summary>
    public int mInitCreateCount;

    /// <summary>Position on the other axis (x of a vertical list, y of a horizontal one).</summary>
    public float mStartPosOffset;
}
