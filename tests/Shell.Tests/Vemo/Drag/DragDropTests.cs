/*
 * Plays whole drag gestures through simulated input and checks where the icon ends up, what the
 * containers report and what DragGlobal holds. Icon and Slot build the two sides: a DragTarget
 * that can be picked up and a DragAccept that may take it. Carry presses, holds and moves but
 * leaves the finger down, so a test can look at the middle of a drag before it calls Release. A
 * frame must run after the nodes are built and before the first press.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI.Controls;
using Shell.Tests.Vemo.UI;
using Vemo.Drag;

namespace Shell.Tests.Vemo.Drag;

public sealed class DragDropTests : UiTest
{
    // Input pixels: the icon at (340, 360), slot A at the centre (640, 360), slot B at (940, 360).
    DragTarget Icon(RectNode? parent = null, Vector2? at = null)
    {
        RectNode icon = Panel("icon", parent ?? Canvas, at ?? new Vector2(-300, 0), new Vector2(80, 80));
        icon.sceneObject.AddComponent<DragTweenData>();
        var target = icon.sceneObject.AddComponent<DragTarget>();
        icon.sceneObject.AddComponent<UIDragEventTarget>();
        return target;
    }

    /// <summary>
    /// The mask is a set of bits compared with the icon's group; 0 takes any group.
    /// </summary>
    DragAccept Slot(string name, Vector2 at, int mask)
    {
        RectNode slot = Panel(name, Canvas, at, new Vector2(120, 120));
        slot.sceneObject.AddComponent<DragTweenData>();
        var accept = slot.sceneObject.AddComponent<DragAccept>();
        accept.group = mask;
        return accept;
    }

    /// <summary>
    /// The hold has to outlast the pickup delay before the movement starts. Six equal steps then
    /// let the drag pass over the places in between instead of jumping to the end.
    /// </summary>
    void Carry(float fromX, float toX, int holdFrames = 8)
    {
        Press(fromX, 360);
        Frames(holdFrames);
        for (int i = 1; i <= 6; i++) MoveTo(fromX + (toX - fromX) * i / 6f, 360);
    }

    /// <summary>
    /// A group matches the bit of its number: Flag3 needs 1 &lt;&lt; 3 = 8, so 4, which is bit 2,
    /// refuses it. Masks 0 and 1 take Flag3 as well, and Any enters a slot of mask 4. Flag31 uses
    /// the sign bit, hence int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(DragFlag.Flag3, 8, true)]
    [InlineData(DragFlag.Flag3, 0, true)]
    [InlineData(DragFlag.Flag3, 1, true)]
    [InlineData(DragFlag.Flag3, 4, false)]
    [InlineData(DragFlag.Any, 4, true)]
    [InlineData(DragFlag.Flag31, int.MinValue, true)]
    public void Containers_take_the_groups_of_their_mask(DragFlag group, int mask, bool accepted)
    {
        DragTarget icon = Icon();
        icon.group = group;
        DragAccept slot = Slot("slot", Vector2.zero, mask);
        object?[] r = CallLua("function Can(slot, icon) return slot:CanAccept(icon) end", "Can", slot, icon);
        Assert.Equal(accepted, r[0]);
    }

    [Fact]
    public void A_held_press_picks_up_a_copy_that_follows_the_finger_and_the_drop_moves_the_icon_into_the_slot()
    {
        DragTarget icon = Icon();
        DragAccept slot = Slot("slot", Vector2.zero, 8);
        CallLua("""
            function Setup(icon)
                icon.group = Native.Vemo.Drag.DragFlag.Flag3
                icon.cloneType = Native.Vemo.Drag.DragCloneType.Clone
                icon.delayTime = 0.1
            end
            """, "Setup", icon);
        Frames(1);
        Carry(340, 640);
        Assert.NotNull(DragGlobal.tsfMove);
        // Held in a local, because the copy has to be checked for its destruction after the drop.
        Transform copy = DragGlobal.tsfMove!;
        Assert.NotEqual(icon.transform, copy);
        Assert.Equal(slot.transform.position.x, copy.position.x, 0);
        Assert.Equal(DragTweenStatus.MoveOver, slot.GetComponent<DragTweenData>()!.m_cur);
        // With a clone the original waits in its place until the drop; only the copy follows the
        // finger.
        Assert.Equal(-300f, ((RectNode)icon.transform).anchoredPosition.x, 1);
        Release();
        Frames(1);
        Assert.False(copy.IsAlive);
        Assert.Same(slot.transform, icon.transform.parent);
        Assert.Equal(slot.transform.position.x, icon.transform.position.x, 1);
        Assert.Equal(DragTweenStatus.End, icon.GetComponent<DragTweenData>()!.m_cur);
        Assert.Null(DragGlobal.target);
    }

    [Fact]
    public void A_refusing_container_sends_the_icon_back_and_without_delay_the_drag_starts_at_the_press()
    {
        DragTarget icon = Icon();
        icon.group = DragFlag.Flag3;
        icon.delayTime = 0f;
        icon.cloneType = DragCloneType.Self;
        Slot("refuses", Vector2.zero, 4);
        Frames(1);
        Press(340, 360);
        // No frame has run since the press, so a delay of zero picks up at once.
        Assert.Same(icon, DragGlobal.target);
        for (int i = 1; i <= 6; i++) MoveTo(340 + 50 * i, 360);
        // Six steps of 50 pixels take the icon itself from -300 to 0, over the slot, before the
        // mask of 4 refuses it.
        Assert.Equal(640f - 640f, ((RectNode)icon.transform).anchoredPosition.x, 0);
        Release();
        Assert.Equal(-300f, ((RectNode)icon.transform).anchoredPosition.x, 1);
        Assert.Same(Canvas, icon.transform.parent);
    }

    /// <summary>
    /// Nothing lies at pixel 540, so the end rule alone decides. A returned icon is at -300 and one
    /// that stays is near -100, which is why -299 tells them apart.
    /// </summary>
    [Theory]
    [InlineData(EndDragType.OutAccept, "destroyed")]
    [InlineData(EndDragType.Change, "back")]
    [InlineData(EndDragType.NeedAccept, "back")]
    [InlineData(EndDragType.Any, "stays")]
    public void A_drop_on_nothing_follows_the_end_rule(EndDragType rule, string outcome)
    {
        DragTarget icon = Icon();
        icon.endDragType = rule;
        icon.cloneType = DragCloneType.Self;
        Frames(1);
        Carry(340, 540);
        Release();
        Frames(1);
        string seen = !icon.IsAlive ? "destroyed" : ((RectNode)icon.transform).anchoredPosition.x < -299f ? "back" : "stays";
        Assert.Equal(outcome, seen);
    }

    [Fact]
    public void A_change_drop_swaps_with_an_occupied_slot_and_a_drop_on_its_own_slot_puts_it_back()
    {
        DragAccept home = Slot("home", new Vector2(-300, 0), 0);
        DragAccept occupied = Slot("occupied", new Vector2(300, 0), 0);
        // Read before the swap, since the slot has a different parent afterwards.
        RectNode row = (RectNode)occupied.transform.parent!;
        DragTarget icon = Icon((RectNode)home.transform, Vector2.zero);
        icon.endDragType = EndDragType.Change;
        icon.cloneType = DragCloneType.Self;
        Frames(1);
        Carry(340, 340 + 10);            // dropped on its own slot: no cycle, back in place
        Release();
        Assert.Same(home.transform, icon.transform.parent);
        Assert.Equal(home.transform.position.x, icon.transform.position.x, 1);

        // Both positions are taken before the drop because it moves both nodes: the icon goes
        // under the slot's old parent, at the slot's old place, and the slot itself moves into the
        // icon's former home.
        float occupiedX = occupied.transform.position.x, startX = icon.transform.position.x;
        Carry(340, 940);
        Release();
        Assert.Same(row, icon.transform.parent);
        Assert.Equal(occupiedX, icon.transform.position.x, 1);
        Assert.Same(home.transform, occupied.transform.parent);
        Assert.Equal(startX, occupied.transform.position.x, 1);
    }

    [Fact]
    public void The_slot_left_gets_a_drag_out_and_a_destroyed_slot_is_never_a_drop_place()
    {
        DragTarget icon = Icon();
        icon.cloneType = DragCloneType.Self;
        DragAccept first = Slot("first", Vector2.zero, 0);
        DragAccept gone = Slot("gone", new Vector2(300, 0), 0);
        Frames(1);
        Carry(340, 640);
        Assert.Equal(DragTweenStatus.MoveOver, first.GetComponent<DragTweenData>()!.m_cur);
        // Destroyed in the middle of the drag, while it could still be a drop place. The finger
        // then travels to where it stood, and the icon must stay under the canvas.
        SceneObject.DestroyNow(gone.sceneObject);
        for (int i = 1; i <= 6; i++) MoveTo(640 + 50 * i, 360);
        Assert.Equal(DragTweenStatus.MoveOut, first.GetComponent<DragTweenData>()!.m_cur);
        Release();
        Assert.Same(Canvas, icon.transform.parent);
        Assert.DoesNotContain(DragMgr.m_list, a => a == (IDragAccept)gone);
    }

    [Fact]
    public void A_swipe_on_an_icon_in_a_list_scrolls_the_list_and_holding_first_drags_it_onto_a_list_item()
    {
        RectNode listNode = Panel("list", Canvas, new Vector2(-300, 0), new Vector2(200, 400));
        var list = listNode.sceneObject.AddComponent<ScrollArea>();
        list.horizontal = false;
        RectNode content = Node("content", listNode, Vector2.zero, new Vector2(200, 1200));
        list.content = content;
        DragTarget icon = Icon(content, Vector2.zero);
        icon.cloneType = DragCloneType.Clone;
        // The list item the icon is dropped on: a slot inside a second list.
        RectNode other = Panel("other", Canvas, new Vector2(300, 0), new Vector2(200, 400));
        RectNode otherContent = Node("content", other, Vector2.zero, new Vector2(200, 1200));
        RectNode listItem = Panel("row", otherContent, Vector2.zero, new Vector2(180, 100));
        // The row has no DragTweenData, so a container must be able to take a drop without one.
        listItem.sceneObject.AddComponent<DragAccept>();
        Frames(1);

        float before = content.anchoredPosition.y;
        Press(340, 360);
        // Moving straight after the press, without a hold, gives the gesture to the list: 120
        // pixels upwards scroll the content and no drag begins.
        for (int i = 1; i <= 6; i++) MoveTo(340, 360 - 20 * i);
        Release();
        Assert.True(content.anchoredPosition.y > before + 50f, $"the list is at {content.anchoredPosition.y}");
        Assert.Null(DragGlobal.target);
        Assert.Same(content, icon.transform.parent);

        // Lets the list glide to rest and then stops what is left, so the icon keeps still while
        // its position is read and pressed.
        Frames(240);
        list.StopMovement();
        Vector3 iconAt = icon.transform.position;
        // World y grows upwards and input y downwards, with the canvas centre at pixel 360. An
        // icon 100 units above the centre is therefore pressed at 260.
        float y = 360 - (iconAt.y - Canvas.position.y);
        Press(340, y);
        Frames(8);
        // Moves on both axes at once, ending at (940, 360), the middle of the second list.
        for (int i = 1; i <= 6; i++) MoveTo(340 + 100 * i, y + (360 - y) * i / 6f);
        Release();
        Assert.Same(listItem, icon.transform.parent);
    }
}
