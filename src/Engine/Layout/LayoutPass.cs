using Engine.Core;
using Engine.Scenes;

namespace Engine.Layout;

/// <summary>
/// Rebuilds dirty layouts once a frame in the layout stage (after late updates), or at once on request. A rebuild
/// of a layout root computes horizontal sizes bottom-up, places horizontally top-down, then does the same vertically.
/// </summary>
public static class LayoutPass
{
    static readonly List<RectNode> dirty = [];
    static readonly List<RectNode> running = [];
    static readonly FrameHook hook = new(FrameStage.Layout, RunPending);
    static int rebuilding;

    /// <summary>True while a rebuild runs; changes made by the rebuild itself do not queue new ones.</summary>
    public static bool IsRebuilding => rebuilding > 0;

    /// <summary>Queues the layout that <paramref name="node"/> takes part in for the next layout stage.</summary>
    public static void MarkLayout(RectNode node)
    {
        if (rebuilding > 0 || !node.IsAlive) return;
        RectNode root = FindRoot(node);
        if (!HasController(root)) return;
        if (dirty.Contains(root)) return;
        dirty.Add(root);
        hook.Ensure();
    }

    /// <summary>Queues the layout of the node's parent (a child was added, removed, switched or resized).</summary>
    public static void MarkParentLayout(RectNode node)
    {
        if (rebuilding > 0) return;
        if (node.ParentCore is RectNode p) MarkLayout(p);
        if (HasController(node)) MarkLayout(node);
    }

    /// <summary>Rebuilds the layout that <paramref name="node"/> belongs to now, instead of in the layout stage.</summary>
    public static void RebuildNow(RectNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!node.IsAlive) throw new DeadObjectException(node);
        Rebuild(FindRoot(node));
    }

    /// <summary>Rebuilds every queued layout (the layout stage calls it; the UI calls it before meshing).</summary>
    public static void RunPending()
    {
        if (dirty.Count == 0) return;
        running.Clear();
        running.AddRange(dirty);
        dirty.Clear();
        for (int i = 0; i < running.Count; i++)
        {
            RectNode r = running[i];
            if (r.IsAlive && r.owner!.activeInHierarchy) Rebuild(r);
        }
        running.Clear();
    }

    internal static void Reset()
    {
        dirty.Clear();
        running.Clear();
        rebuilding = 0;
    }

    static RectNode FindRoot(RectNode node)
    {
        RectNode root = node;
        while (root.ParentCore is RectNode p && HasChildController(p)) root = p;
        return root;
    }

    static bool HasController(RectNode n)
    {
        List<Component> list = n.owner!.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ILayoutController && list[i].isActiveAndEnabled) return true;
        return false;
    }

    static bool HasChildController(RectNode n)
    {
        List<Component> list = n.owner!.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IChildLayoutController && list[i].isActiveAndEnabled) return true;
        return false;
    }

    static void Rebuild(RectNode root)
    {
        rebuilding++;
        try
        {
            Calculate(root, horizontal: true);
            Place(root, horizontal: true);
            Calculate(root, horizontal: false);
            Place(root, horizontal: false);
        }
        catch (Exception e) { Log.Exception(e, $"layout of \"{root.name}\""); }
        finally { rebuilding--; }
    }

    static void Calculate(RectNode node, bool horizontal)
    {
        if (!node.owner!.activeInHierarchy) return;
        for (int i = 0; i < node.children.Count; i++)
            if (node.children[i] is RectNode child) Calculate(child, horizontal);
        List<Component> list = node.owner.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || !list[i].isActiveAndEnabled) continue;
            if (horizontal) e.CalculateHorizontal(); else e.CalculateVertical();
        }
    }

    static void Place(RectNode node, bool horizontal)
    {
        if (!node.owner!.activeInHierarchy) return;
        List<Component> list = node.owner.components;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not ILayoutController c || !list[i].isActiveAndEnabled) continue;
                if ((pass == 0) != (c is ISelfLayoutController)) continue;
                if (horizontal) c.SetHorizontal(); else c.SetVertical();
            }
        for (int i = 0; i < node.children.Count; i++)
            if (node.children[i] is RectNode child) Place(child, horizontal);
    }
}
