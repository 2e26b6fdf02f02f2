/*
 * Checks entry animations by building a node, configuring a component on it and stepping the
 * engine clock with Frames, then reading position, scale or alpha at chosen moments. The frame
 * counts fit sixty frames a second, so Frames(40) is about 0.67 s. A slide starts at the resting
 * value plus its offset and returns to rest, so assertions look at the way there as well as the
 * end. The later classes drive the same components and the state tools from Lua, and check how a
 * list of animators is started in turn.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Vemo.Tween;

namespace Shell.Tests.Vemo.UI;

public sealed class UIAnimTests : ShellTest
{
    /// <summary>
    /// Casts the created object's transform because creating with RectNode makes that the transform
    /// type. The size is fixed, while the position given here becomes the resting place the
    /// animations must return to.
    /// </summary>
    static RectNode Node(string name, Transform? parent = null, Vector2 pos = default)
    {
        var node = (RectNode)SceneObject.Create<RectNode>(name, parent).transform;
        node.sizeDelta = new Vector2(100, 40);
        node.anchoredPosition = pos;
        return node;
    }

    /// <summary>
    /// With rest (10, 20) and offset (40, 0) the slide runs from x = 50 back to x = 10. After two
    /// frames x must lie strictly between the two, while y must still be exactly 20, which shows
    /// that a zero offset on an axis leaves that axis alone.
    /// </summary>
    [Fact]
    public void A_slide_on_one_axis_tweens_only_that_axis_and_no_offset_makes_no_tween()
    {
        RectNode node = Node("Panel", pos: new Vector2(10, 20));
        var anim = node.sceneObject.AddComponent<UIAnim>();
        anim.moveType = MoveType.Move;
        anim.moveOffset = new Vector2(40, 0);
        anim.moveTime = 0.5f;
        Frames(2);
        Assert.Equal(20f, node.anchoredPosition.y);
        Assert.True(node.anchoredPosition.x > 10f && node.anchoredPosition.x < 50f);
        // Forty more frames are about 0.67 s, past the 0.5 s move, so the end value can be
        // compared exactly.
        Frames(40);
        Assert.Equal(new Vector2(10, 20), node.anchoredPosition);

        // With both axes at zero there is nothing to move: posTw must be null after the replay,
        // not a tween left from the first run, and the node must stay at rest.
        anim.moveOffset = Vector2.zero;
        anim.PlayAllAnim();
        Assert.Null(anim.posTw);
        Assert.Equal(new Vector2(10, 20), node.anchoredPosition);
    }

    /// <summary>
    /// The replay comes about 0.17 s into a one-second move, when the node is still well away from
    /// (0, 0). If the component took that passing position as its resting place, the second run
    /// would end there; ending at zero proves the resting place is remembered from before the first
    /// run.
    /// </summary>
    [Fact]
    public void A_replay_while_moving_starts_from_the_resting_place_not_from_where_the_tween_was()
    {
        RectNode node = Node("Panel", pos: new Vector2(0, 0));
        var anim = node.sceneObject.AddComponent<UIAnim>();
        anim.moveType = MoveType.Move;
        anim.moveOffset = new Vector2(100, 100);
        anim.moveTime = 1f;
        Frames(10);
        anim.PlayAllAnim();
        // Eighty frames are about 1.33 s, enough for the restarted one-second move to finish.
        Frames(80);
        Assert.Equal(Vector2.zero, node.anchoredPosition);
    }

    /// <summary>
    /// Fade and scale run together but do not show at the same moment: after one frame the alpha is
    /// already near 0 while the scale is still 1. The panel is therefore almost invisible when its
    /// scale jumps down to 0.5.
    /// </summary>
    [Fact]
    public void The_grow_keeps_the_resting_scale_for_a_moment_then_jumps_to_the_start_scale_and_grows_back()
    {
        RectNode node = Node("Panel");
        var anim = node.sceneObject.AddComponent<UIAnim>();
        anim.scaleType = ScaleType.Scale;
        anim.scaleOffset = new Vector3(0.5f, 0.5f, 1f);
        anim.scaleTime = 0.2f;
        anim.fadeType = FadeType.Fade;
        anim.fadeTime = 0.2f;
        Frames(1);
        Assert.Equal(Vector3.one, node.localScale);
        // The test adds no CanvasGroup, so one must exist after the first frame once a fade is
        // configured.
        Assert.True(node.sceneObject.GetComponent<CanvasGroup>()!.alpha < 0.1f);
        // Samples each frame because the jump happens a little after the start. The lowest x must
        // be close to the 0.5 start scale: a minimum of 1 would mean no jump, and one below 0.5 an
        // overshoot.
        var samples = new List<float>();
        for (int i = 0; i < 20; i++) { Frames(1); samples.Add(node.localScale.x); }
        Assert.InRange(samples.Min(), 0.5f, 0.6f);
        Frames(30);
        Assert.Equal(Vector3.one, node.localScale);
        Assert.Equal(1f, node.sceneObject.GetComponent<CanvasGroup>()!.alpha);
    }

    /// <summary>
    /// Follows a row through its stagger. The start of a child is row index times lineRowDelay plus
    /// child index times moveDelayTime, and a child waits at its offset, y = -50, until then.
    /// </summary>
    [Fact]
    public void Row_children_start_one_after_another_and_never_lose_their_depth_scale()
    {
        RectNode row = Node("Row");
        RectNode[] children = [Node("a", row), Node("b", row), Node("c", row)];
        var anim = row.sceneObject.AddComponent<UIRowAnim>();
        anim.lineRowDelay = 0.1f;
        anim.moveType = MoveType.Move;
        anim.moveOffset = new Vector2(0, -50);
        anim.moveTime = 0.1f;
        anim.moveDelayTime = 0.05f;
        anim.scaleType = ScaleType.Scale;
        // The offset is given in x and y alone, so a z scale taken from it could flatten the
        // children; the assertion right after PlayAllAnim checks that z is still 1.
        anim.scaleOffset = new Vector2(0.2f, 0.2f);
        anim.scaleTime = 0.1f;
        anim.PlayAllAnim(2);
        Assert.All(children, c => Assert.Equal(1f, c.localScale.z));
        // Row 2, 0.1 s a row, 0.05 s a child: the children start at 0.2, 0.25 and 0.3 s.
        bool[] Moved() => [.. children.Select(c => c.anchoredPosition.y > -50f)];
        // Fourteen frames are about 0.233 s, between the starts of a (0.2) and b (0.25). The next
        // two checks fall at about 0.283 s and 0.333 s, on either side of the start of c at 0.3.
        Frames(14);
        Assert.Equal([true, false, false], Moved());
        Frames(3);
        Assert.Equal([true, true, false], Moved());
        Frames(3);
        Assert.Equal([true, true, true], Moved());
        // Playing again while running completes the running tweens first.
        anim.PlayAllAnim(0);
        // One second covers the last child's 0.1 s delay and 0.1 s tween. Exact rest values show
        // that the interrupted run left no half-way position or scale behind as the new resting
        // state.
        Frames(60);
        Assert.All(children, c => Assert.Equal(new Vector3(1, 1, 1), c.localScale));
        Assert.All(children, c => Assert.Equal(Vector2.zero, c.anchoredPosition));
    }

    /// <summary>
    /// Each row gives the flags, then whether position, scale and rotation should match the status,
    /// then the expected active state. As the status has active = false, the node is switched off
    /// only in the row that carries the Active flag.
    /// </summary>
    [Theory]
    [InlineData(TweenFunc.Pos | TweenFunc.Scale, true, true, false, true)]
    [InlineData(TweenFunc.Active, false, false, false, false)]
    [InlineData(TweenFunc.Rotate, false, false, true, true)]
    public void Apply_sets_exactly_the_flagged_parts(TweenFunc func, bool pos, bool scale, bool rotate, bool activeAfter)
    {
        RectNode node = Node("Panel");
        // These values all differ from those of a fresh node, so an equality below is true only if
        // that part was written.
        var status = new StatusData { pos = new Vector3(5, 6, 0), scale = new Vector3(2, 2, 2), rotate = new Vector3(0, 0, 30), active = false };
        TweenTools.Apply(status, node, (int)func);
        Assert.Equal(pos, node.localPosition == new Vector3(5, 6, 0));
        Assert.Equal(scale, node.localScale == new Vector3(2, 2, 2));
        Assert.Equal(rotate, MathF.Abs(node.localEulerAngles.z - 30f) < 0.01f);
        Assert.Equal(activeAfter, node.sceneObject.activeSelf);
        // Reading back returns the node's current position whether or not Pos was among the flags,
        // so the check holds in all three rows.
        StatusData back = TweenTools.GetFrom(new StatusData(), node);
        Assert.Equal(node.localPosition, back.pos);
    }
}

public sealed class UIAnimLuaTests : ShellTest
{
    /// <summary>
    /// Runs the setup and the first assertions inside one Lua call, so no frame passes between
    /// PlayAllAnim and the reads. The y of -30 shows that playing puts the node at its start offset
    /// at once. The status also holds a position of (99, 99), which must not arrive because the
    /// Scale flag alone is passed.
    /// </summary>
    [Fact]
    public void Lua_configures_and_plays_an_entry_animation_and_applies_a_state_by_flags()
    {
        var node = (RectNode)SceneObject.Create<RectNode>("Panel").transform;
        node.anchoredPosition = new Vector2(10, 0);
        using var lua = new Engine.Lua.LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        // The chunk returns a function, and DoString hands back the chunk's results, so the first
        // one is cast and called with the node.
        using var f = (Engine.Lua.LuaFunction)lua.DoString("""
            return function(node)
                local anim = node.sceneObject:AddComponent("UIAnim")
                anim.moveType = Native.MoveType.Move
                anim.moveOffset = Native.Engine.Vector2.New(0, -30)
                anim.moveTime = 0.2
                anim:PlayAllAnim()
                local s = Native.Vemo.Tween.StatusData.New()
                s.scale = Native.Engine.Vector3.New(2, 2, 1)
                s.pos = Native.Engine.Vector3.New(99, 99, 0)
                Native.Vemo.Tween.TweenTools.Apply(s, node, Native.Vemo.Tween.TweenFunc.Scale)
                return anim.posTw ~= nil, node.localScale.x, node.anchoredPosition.y
            end
            """)[0]!;
        object?[] r = f.Call(node);
        Assert.Equal([true, 2.0, -30.0], r);
        // Twenty frames are about 0.33 s, more than the 0.2 s move, so the node is back at its
        // rest of (10, 0).
        Frames(20);
        Assert.Equal(new Vector2(10, 0), node.anchoredPosition);
    }
}

public sealed class UIStatusDataTests : ShellTest
{
    /// <summary>
    /// Applies two states to one node. The first is local and anchored left, so its x counts from
    /// the left edge, and GetFrom with the same anchorX must give the 30 back. The second has
    /// isLocal = false, so its 7 is read from the world position; its alpha must be applied even
    /// though the same call deactivates the node.
    /// </summary>
    [Fact]
    public void A_local_UI_state_is_placed_through_the_adapter_and_a_world_one_as_a_plain_state_then_the_alpha()
    {
        global::Vemo.UI.UIAnchorOrScale.Init();
        var node = (RectNode)SceneObject.Create<RectNode>("Panel").transform;
        node.sizeDelta = new Vector2(100, 40);
        node.sceneObject.AddComponent<CanvasGroup>();
        using var lua = new Engine.Lua.LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        using var f = (Engine.Lua.LuaFunction)lua.DoString("""
            return function(node)
                local T = Native.Vemo.Tween
                local s = T.UIStatusData.New()
                s.anchorX = Native.Vemo.UI.UIAnchorOrScale.XAnchorType.Left
                s.pos = Native.Engine.Vector3.New(30, 5, 0)
                s.alpha = 0.25
                T.TweenTools.Apply(s, node, T.TweenFunc.Pos | T.TweenFunc.Alpha)
                local x, alpha = node.anchoredPosition.x, T.TweenTools.GetAlpha(node)
                local back = T.UIStatusData.New()
                back.anchorX = s.anchorX
                T.TweenTools.GetFrom(back, node)
                local w = T.UIStatusData.New()
                w.isLocal = false
                w.pos = Native.Engine.Vector3.New(7, 8, 0)
                w.active = false
                w.alpha = 0.5
                T.TweenTools.Apply(w, node, T.TweenFunc.Pos | T.TweenFunc.Active | T.TweenFunc.Alpha)
                return x, alpha, back.pos.x, node.position.x, node.sceneObject.activeSelf, T.TweenTools.GetAlpha(node)
            end
            """)[0]!;
        object?[] r = f.Call(node);
        // Left of a 1280-pixel screen: 30 - 640; captured back as the offset from the left edge.
        Assert.Equal([30.0 - 640.0, 0.25, 30.0, 7.0, false, 0.5], r);
    }
}

public sealed class UIAnimControlTests : ShellTest
{
    /// <summary>
    /// The clip lasts 2 s, so normalizedTime rises by 0.5 a second. B is second in the list, yet it
    /// starts after a single 0.5 s delay because the inactive A takes no turn of its own.
    /// </summary>
    [Fact]
    public void Animators_start_one_after_another_and_an_inactive_one_is_skipped_without_restarting_the_clock()
    {
        var clip = new Engine.Animation.AnimClip("open") { length = 2f };
        var controller = new Engine.Animation.AnimController();
        controller.AddState("open", clip);
        Engine.Animation.StateAnimator Animator(string name, bool active)
        {
            var obj = new SceneObject(name);
            var animator = obj.AddComponent<Engine.Animation.StateAnimator>();
            animator.controller = controller;
            obj.SetActive(active);
            return animator;
        }
        Engine.Animation.StateAnimator a = Animator("A", false), b = Animator("B", true);
        var host = new SceneObject("Panel");
        // The host is inactive while the component is added and filled, so the control is not
        // activated before its list, delay and animation name are set.
        host.SetActive(false);
        var control = host.AddComponent<UIAnimControl>();
        control.components = [a, b];
        control.delay = 0.5f;
        control.animName = "open";
        host.SetActive(true);
        control.Play();
        // Right after Play, B already stands at the end of the clip and waits there for its turn;
        // 29 frames later, at about 0.48 s, it must not have gone back to the start.
        Assert.Equal(1f, b.normalizedTime, 0.01f);
        Frames(29);
        Assert.True(b.normalizedTime >= 1f, $"B started early: {b.normalizedTime}");
        Frames(3);
        // Half a second after Play A was skipped and B started from its beginning.
        Assert.True(b.normalizedTime < 0.05f, $"B at {b.normalizedTime}");
        // B has now played for about 62 frames, or 1.03 s of 2 s, which gives roughly 0.52.
        Frames(60);
        Assert.InRange(b.normalizedTime, 0.45f, 0.55f);
    }
}
