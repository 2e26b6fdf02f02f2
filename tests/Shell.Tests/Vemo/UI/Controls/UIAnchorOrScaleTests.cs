/*
 * These tests check the arithmetic that places and sizes nodes against the screen or their parent,
 * first through the static operations, then through the component that applies lists of entries,
 * and last from Lua. The screen size is static state: the constructor sets 1080 x 1920 and calls
 * Init, which stores the half sizes 540 and 960 that the anchors are measured from, and Dispose
 * puts 1280 x 720 back. Positions count from the screen's centre, with y upwards. A separate test
 * covers EventMask, which blocks touches.
 */
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.UI.Controls;
using Vemo.UI;
using static Vemo.UI.UIAnchorOrScale;

namespace Shell.Tests.Vemo.UI.Controls;

public sealed class UIAnchorOrScaleTests : UiTest
{
    public UIAnchorOrScaleTests()
    {
        Screen.width = 1080;
        Screen.height = 1920;
        // Has to follow the two assignments, because the half sizes are computed from the screen
        // size at the time of the call.
        UIAnchorOrScale.Init();
    }

    /// <summary>
    /// The screen size outlives the test, and tests that press at (640, 360) rely on 1280 x 720.
    /// </summary>
    public override void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        base.Dispose();
    }

    /// <summary>
    /// With a half-width of 540 and a node half-width of 100, Left is -540 + 20 = -520, LeftShow is
    /// -540 + 100 = -440 and LeftHide is -540 - 100 = -640; the right side mirrors them. None
    /// starts from the node's own position: 30 + 5 = 35.
    /// </summary>
    [Theory]
    [InlineData(XAnchorType.Left, 20f, -520f)]
    [InlineData(XAnchorType.Right, 20f, 560f)]
    [InlineData(XAnchorType.Center, 20f, 20f)]
    [InlineData(XAnchorType.LeftHide, 0f, -640f)]
    [InlineData(XAnchorType.LeftShow, 0f, -440f)]
    [InlineData(XAnchorType.RightShow, 0f, 440f)]
    [InlineData(XAnchorType.RightHide, 0f, 640f)]
    [InlineData(XAnchorType.None, 5f, 35f)]
    public void A_node_sits_on_just_inside_or_just_outside_a_screen_edge(XAnchorType x, float offsetX, float expectedX)
    {
        RectNode node = Node("n", Canvas, new Vector2(30, 40), new Vector2(200, 100));
        Assert.Equal(expectedX, GetAnchorValue(node, x, YAnchorType.None, LookTarget.Screen, new Vector2(offsetX, 0)).x, 3);
    }

    /// <summary>
    /// The node's half-height is 50, so TopShow gives 960 - 50 = 910 and TopHide 960 + 50 = 1010.
    /// </summary>
    [Theory]
    [InlineData(YAnchorType.Top, 960f)]
    [InlineData(YAnchorType.Bottom, -960f)]
    [InlineData(YAnchorType.Middle, 0f)]
    [InlineData(YAnchorType.TopShow, 910f)]
    [InlineData(YAnchorType.TopHide, 1010f)]
    [InlineData(YAnchorType.BottomShow, -910f)]
    [InlineData(YAnchorType.BottomHide, -1010f)]
    public void The_vertical_anchors_use_the_half_height_and_the_node_s_extent(YAnchorType y, float expectedY)
    {
        RectNode node = Node("n", Canvas, Vector2.zero, new Vector2(200, 100));
        Assert.Equal(expectedY, GetAnchorValue(node, XAnchorType.None, y, LookTarget.Screen, Vector2.zero).y, 3);
    }

    public static TheoryData<XAnchorType, YAnchorType> AnchorPairs()
    {
        var data = new TheoryData<XAnchorType, YAnchorType>();
        // Pairs 1 with 7, 2 with 6 and so on, so each number from 1 to 7 occurs once on each axis
        // without running all 49 combinations.
        for (int i = 1; i <= 7; i++) data.Add((XAnchorType)i, (YAnchorType)(8 - i));
        return data;
    }

    [Theory]
    [MemberData(nameof(AnchorPairs))]
    public void GetOffset_recovers_the_offset_SetAnchor_used_even_for_a_node_with_off_centre_children(XAnchorType x, YAnchorType y)
    {
        RectNode node = Node("n", Canvas, Vector2.zero, new Vector2(200, 100));
        // The child reaches 200 units to the right, past the node's own edge at 100. Both
        // operations have to take the node's extent in the same way, or the offset would not come
        // back.
        Node("child", node, new Vector2(150, 0), new Vector2(100, 40));
        var offset = new Vector2(12, -7);
        foreach (LookTarget look in new[] { LookTarget.Screen, LookTarget.Parent })
        {
            SetAnchor(node, x, y, look, offset);
            Vector2 back = GetOffset(node, x, y, look);
            Assert.Equal(offset.x, back.x, 3);
            Assert.Equal(offset.y, back.y, 3);
        }
    }

    [Fact]
    public void FullScreen_stretches_to_the_screen_or_the_parent_and_width_and_height_keep_the_other_side()
    {
        RectNode parent = Node("parent", Canvas, Vector2.zero, new Vector2(600, 400));
        RectNode node = Node("n", parent, Vector2.zero, new Vector2(50, 60));
        SetScale(node, UIAnchorOrScale.ScaleType.FullScreen, LookTarget.Screen, Vector2.zero);
        Assert.Equal(new Vector2(1080, 1920), node.sizeDelta);
        SetScale(node, UIAnchorOrScale.ScaleType.FullScreen, LookTarget.Parent, Vector2.zero);
        Assert.Equal(new Vector2(600, 400), node.sizeDelta);
        // The width comes from the screen, 1080 + 10, while the height stays at the 400 set just
        // before.
        Assert.Equal(new Vector2(1090, 400), GetScaleValue(node, UIAnchorOrScale.ScaleType.Width, LookTarget.Screen, new Vector2(10, 0)));
        Assert.Equal(new Vector2(600, 1900), GetScaleValue(node, UIAnchorOrScale.ScaleType.Height, LookTarget.Screen, new Vector2(0, -20)));
        // With None the offset itself is returned as the size.
        Assert.Equal(new Vector2(3, 4), GetScaleValue(node, UIAnchorOrScale.ScaleType.None, LookTarget.Screen, new Vector2(3, 4)));
        // For sizes GetOffset returns the node's present size, not a difference: the width matches
        // the parent's 600 here, yet 600 comes back and not 0.
        Assert.Equal(node.sizeDelta, GetOffset(node, UIAnchorOrScale.ScaleType.Width, LookTarget.Parent));
    }

    [Fact]
    public void An_odd_screen_width_gives_a_truncated_half()
    {
        Screen.width = 1081;
        UIAnchorOrScale.Init();
        // 1081 / 2 is 540.5, but the stored half is an integer and drops the fraction.
        Assert.Equal(540, m_halfWidth);
        Assert.Equal(960, m_halfHeight);
    }

    [Fact]
    public void The_component_applies_its_entries_a_frame_after_it_starts_and_skips_empty_ones()
    {
        RectNode bar = Node("bar", Canvas, Vector2.zero, new Vector2(100, 80));
        var adapter = Canvas.sceneObject.AddComponent<UIAnchorOrScale>();
        // An entry without a node has to be passed over and must not stop the one after it.
        adapter.list.Add(new AnchorObject());
        adapter.list.Add(new AnchorObject { tsf = bar, xAnchor = XAnchorType.LeftShow, yAnchor = YAnchorType.TopShow });
        adapter.scalelist.Add(new ScaleObject { tsf = bar, scaleType = UIAnchorOrScale.ScaleType.Width, offset = new Vector2(-40, 0) });
        // The size changes after the constructor's Init, so the values expected below come out
        // only if the component takes up the new size before it applies its entries.
        Screen.width = 1280;
        Screen.height = 720;
        Frames(1);
        // Nothing has moved after the first frame; the entries take effect in the second.
        Assert.Equal(Vector2.zero, bar.anchoredPosition);
        Frames(1);
        // -640 + 50 = -590 and 360 - 40 = 320 use the bar's size of 100 x 80, so the anchor is
        // applied before the width is stretched. With the new width of 1240 the x would be -640 +
        // 620 = -20.
        Assert.Equal(new Vector2(-590, 320), bar.anchoredPosition);
        Assert.Equal(new Vector2(1240, 80), bar.sizeDelta);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_event_mask_blocks_touches_only_while_interactable(bool interactable, bool buttonClicked)
    {
        // Back to the size at which input (640, 360) falls on the centre of the canvas, where the
        // button and the mask lie.
        Screen.width = 1280;
        Screen.height = 720;
        RectNode buttonNode = Panel("button", Canvas, Vector2.zero, new Vector2(200, 200));
        int clicks = 0;
        buttonNode.sceneObject.AddComponent<Button>().clicked.Add(() => clicks++);
        // Created after the button and larger than it, so a touch at the centre meets the mask
        // first.
        RectNode maskNode = Node("mask", Canvas, Vector2.zero, new Vector2(400, 400));
        maskNode.sceneObject.AddComponent<EventMask>().interactable = interactable;
        Press(640, 360);
        Release();
        Assert.Equal(buttonClicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Lua_places_and_stretches_nodes_through_the_static_operations()
    {
        RectNode node = Node("n", Canvas, Vector2.zero, new Vector2(200, 100));
        object?[] r = CallLua("""
            function place(node)
              local A = Native.Vemo.UI.UIAnchorOrScale
              A.SetAnchor(node, A.XAnchorType.LeftHide, A.YAnchorType.Top, A.LookTarget.Screen, Native.Engine.Vector2.New(0, 0))
              local offset = A.GetOffset(node, A.XAnchorType.LeftHide, A.YAnchorType.Top, A.LookTarget.Screen)
              A.SetScale(node, A.ScaleType.Height, A.LookTarget.Screen, Native.Engine.Vector2.New(0, -20))
              local half = Native.Vemo.UI.UIAnchorOrScaleTool.CalculationlVectorFun(1081, 720)
              return node.anchoredPosition.x, node.anchoredPosition.y, offset.x, node.sizeDelta.y, A.m_halfWidth, half.x
            end
            """, "place", node);
        // Floats are widened to double so that they compare with the literals, while the integer
        // m_halfWidth arrives as a long. The tool's half of 1081 keeps its fraction, 540.5, unlike
        // the stored half sizes.
        Assert.Equal([-640.0, 960.0, 0.0, 1900.0, 540L, 540.5], r.Select(v => v is float f ? (double)f : v));
    }
}
