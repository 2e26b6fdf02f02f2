/*
 * Checks the transform hierarchy: world values derived from the parent chain, changes of parent,
 * sibling order, path lookup and the swap to a Transform subclass. Positions are compared through
 * Near, because rotation and scaling leave small rounding errors.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class TransformTests : EngineTest
{
    /// <summary>
    /// The distance between the two vectors is compared, not their single components, and the
    /// message shows both because Assert.True alone would not.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_and_points_transform_both_ways()
    {
        var parent = new SceneObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localRotation = Quaternion.Euler(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);

        // Scale, rotation and position apply in that order: (1,0,0) is scaled to (2,0,0), turned
        // by 90 degrees to (0,2,0) and moved to (10,2,0).
        Near(new Vector3(10, 2, 0), child.position);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.position));
        Near(new Vector3(10, 2, 0), parent.TransformPoint(new Vector3(1, 0, 0)));
        // A direction takes only the rotation, so its length stays 1 despite the parent's scale of
        // 2.
        Near(new Vector3(0, 1, 0), child.right);

        // The child's world position has been read already, so this also shows that moving the
        // parent updates it.
        parent.localPosition = Vector3.zero;
        Near(new Vector3(0, 2, 0), child.position);

        // Setting a world position solves for the local one: (0,4,0) turned back by 90 degrees is
        // (4,0,0), and divided by the scale of 2 it is (2,0,0).
        child.position = new Vector3(0, 4, 0);
        Near(new Vector3(2, 0, 0), child.localPosition);
    }

    [Fact]
    public void Set_parent_keeps_the_world_place_or_the_local_values()
    {
        var a = new SceneObject("a").transform;
        a.localPosition = new Vector3(5, 5, 0);
        a.localScale = new Vector3(2, 2, 1);
        var b = new SceneObject("b").transform;
        b.localPosition = new Vector3(1, 1, 0);

        // Keeping the place rewrites the local values: (1,1) minus (5,5) is (-4,-4), divided by 2
        // it is (-2,-2), and the scale becomes 1/2.
        b.SetParent(a, keepWorldPosition: true);
        Near(new Vector3(1, 1, 0), b.position);
        Near(new Vector3(-2, -2, 0), b.localPosition);
        Near(new Vector3(0.5f, 0.5f, 1), b.localScale);

        // Without keeping the place the local values stay, and with no parent they become the
        // world values.
        b.SetParent(null, keepWorldPosition: false);
        Near(new Vector3(-2, -2, 0), b.position);
        Assert.Null(b.parent);
    }

    [Fact]
    public void Siblings_paths_and_ancestry()
    {
        var root = new SceneObject("root").transform;
        var a = new SceneObject("a", root).transform;
        var b = new SceneObject("b", root).transform;
        var deep = new SceneObject("deep", b).transform;

        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("a/deep"));
        Assert.True(deep.IsChildOf(root));
        Assert.False(root.IsChildOf(deep));
        Assert.Same(root, deep.root);
        // Root is an ancestor of deep, so this would close a loop in the hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(5));
    }

    public sealed class Node : Transform
    {
        public float Width;
    }

    [Fact]
    public void A_transform_subclass_replaces_the_plain_transform_keeping_place_and_values()
    {
        var parent = new SceneObject("parent").transform;
        var obj = new SceneObject("obj", parent);
        var child = new SceneObject("child", obj.transform).transform;
        obj.transform.localPosition = new Vector3(3, 4, 0);

        // An object has one transform, so adding a subclass replaces it; parent and child links
        // must be moved to the new instance, or they would point to the replaced one.
        var node = obj.AddComponent<Node>();

        Assert.Same(node, obj.transform);
        Assert.Same(parent, node.parent);
        Assert.Same(node, child.parent);
        Assert.Same(node, parent.GetChild(0));
        Assert.Equal(new Vector3(3, 4, 0), node.localPosition);

        node.Width = 12;
        var copy = SceneObject.Clone(obj);
        // The clone keeps the subclass as its transform, together with its field and the child
        // below it.
        Assert.Equal(12, ((Node)copy.transform).Width);
        Assert.Equal(1, copy.transform.childCount);
    }
}
