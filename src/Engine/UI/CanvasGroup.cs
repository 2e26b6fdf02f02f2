using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies the alpha of every graphic below (groups multiply down the
/// tree), and it can switch off interaction and hits. A group that ignores parent groups starts the chain afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alphaValue = 1f;
    bool interactableValue = true;
    bool blocks = true;
    bool ignoreParents;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float alpha { get => alphaValue; set { float v = MathUtil.Clamp01(value); if (v == alphaValue) return; alphaValue = v; Changed(); } }

    /// <summary>Whether controls below accept input.</summary>
    public bool interactable { get => interactableValue; set => interactableValue = value; }

    /// <summary>Whether graphics below take pointer hits.</summary>
    public bool blocksRaycasts { get => blocks; set => blocks = value; }

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups { get => ignoreParents; set { ignoreParents = value; Changed(); } }

    void Changed()
    {
        if (!IsAlive) return;
        owner!.TransformCore.NoteChange();
        sceneObject.GetComponentInParent<Canvas>()?.MarkDirty();
    }

    protected override void OnEnabled() => Changed();
    protected override void OnDisabled() => Changed();

    /// <summary>The alpha that the groups at and above <paramref name="node"/> give it.</summary>
    public static float AlphaAt(Transform node)
    {
        float a = 1f;
        for (Transform? t = node; t is not null; t = t.parent)
            foreach (Component c in t.sceneObject.components)
                if (c is CanvasGroup g && g.isActiveAndEnabled)
                {
                    a *= g.alphaValue;
                    if (g.ignoreParents) return a;
                }
        return a;
    }

    /// <summary>True when every group at and above <paramref name="node"/> (up to one that ignores its parents) is interactable.</summary>
    public static bool InteractableAt(Transform node)
    {
        for (Transform? t = node; t is not null; t = t.parent)
            foreach (Component c in t.sceneObject.components)
                if (c is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g.interactableValue) return false;
                    if (g.ignoreParents) return true;
                }
        return true;
    }
}
