using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tests.Events;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

/// <summary>
/// An icon that handles drags itself but hands a swipe on to whatever handles drags behind it in hit order (the
/// pattern of draggable icons in a scrolling list): it finds the next handler through the raycast of all hits and
/// forwards each drag event to that chosen object.
/// </summary>
public sealed class HandingIcon : Component, IPotentialDragTarget, IDragStartTarget, IDragMoveTarget, IDragEndTarget
{
    readonly List<HitResult> hits = [];
    SceneObject? next;

    public void OnPotentialDrag(PointerData data)
    {
        next = null;
        data.system!.RaycastAll(data, hits);
        int mine = hits.FindIndex(h => h.sceneObject == sceneObject);
        for (int i = mine + 1; i < hits.Count && next is null; i++)
        {
            SceneObject? handler = EventDelivery.FindHandler(hits[i].sceneObject, EventKind.PotentialDrag);
            if (handler is not null && handler != sceneObject) next = handler;
        }
        hits.Clear();
        if (next is not null) EventDelivery.Send(next, EventKind.PotentialDrag, data);
    }

    public void OnDragStart(PointerData data) => EventDelivery.Send(next, EventKind.DragStart, data);
    public void OnDragMove(PointerData data) => EventDelivery.Send(next, EventKind.Drag, data);
    public void OnDragEnd(PointerData data) => EventDelivery.Send(next, EventKind.DragEnd, data);
}

public class DragHandOverTests : PointerTest
{
    [Fact]
    public void A_swipe_on_a_draggable_icon_in_a_list_is_handed_to_the_list_behind_it()
    {
        RectNode areaNode = Panel("list", Canvas, Vector2.zero, new Vector2(400, 300));
        var area = areaNode.sceneObject.AddComponent<ScrollArea>();
        area.horizontal = false;
        RectNode content = Node("content", areaNode, Vector2.zero, new Vector2(400, 1000));
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        area.content = content;
        RectNode icon = Panel("icon", content, new Vector2(0, -100), new Vector2(80, 80));
        icon.sceneObject.AddComponent<HandingIcon>();
        Frames(1);

        // The icon's centre is 100 units below the list's top edge (input y 210): input y 310.
        Press(640, 310);
        for (int step = 1; step <= 6; step++) MoveTo(640, 310 - 20 * step);
        Assert.True(area.isDragging);
        Release();
        Assert.False(area.isDragging);
        Assert.True(content.anchoredPosition.y > 90f, $"the list scrolled to {content.anchoredPosition.y}");
    }
}
