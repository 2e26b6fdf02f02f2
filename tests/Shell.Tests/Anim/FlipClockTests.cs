/*
 * Checks a countdown clock made of six flip cards, two each for hours, minutes and seconds. Clock
 * builds the cards and points the static FlipClock.deviceNow at the test's own millisecond
 * counter, so time moves only when a test changes it. Countdown takes the end moment in
 * milliseconds. After that, Seconds moves the counter and the frames together, and Shown and
 * Fronts compare the digits held in the data with the textures really facing the viewer. The last
 * two tests run the same clock from Lua.
 */
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Shell.Tests.Anim;

public sealed class FlipClockTests : ShellTest
{
    /// <summary>
    /// A texture's index in this array is the digit it stands for. Fronts relies on that to turn a
    /// texture back into a number.
    /// </summary>
    static readonly Texture[] Digits = [.. Enumerable.Range(0, 10).Select(i => new Texture("digit " + i, 2, 2))];
    long now = 1_700_000_000_000;

    FlipClock Clock()
    {
        // The delegate is static but captures this test's counter, so it has to be set again for
        // each test before the countdown starts.
        FlipClock.deviceNow = () => now;
        var root = new SceneObject("clock");
        var bits = new FlipBit[6];
        // The order of the cards matters: index 0 is the tens of hours and index 5 the units of
        // seconds.
        for (int i = 0; i < 6; i++)
        {
            var card = new SceneObject("card " + i, root.transform);
            card.AddComponent<ModelRenderer>().mesh = BuiltinMeshes.Card();
            var page = card.AddComponent<FlipPage>();
            page.pages = [.. Digits];
            bits[i] = new FlipBit { flipPage = page };
        }
        var clock = root.AddComponent<FlipClock>();
        clock.singleBits = bits;
        return clock;
    }

    /// <summary>
    /// The later colon goes in first so that it does not shift the position of the earlier one:
    /// 010205 becomes 0102:05, then 01:02:05.
    /// </summary>
    static string Shown(FlipClock c) => string.Concat(c.singleBits.Select(b => b.curNumber)).Insert(4, ":").Insert(2, ":");
    /// <summary>
    /// Reads the texture on the front of each card, which can lag behind curNumber while a card is
    /// turning. Compare it after the turn has had frames to finish.
    /// </summary>
    static string Fronts(FlipClock c) => string.Concat(c.singleBits.Select(b => Array.IndexOf(Digits, b.flipPage!.frontTex))).Insert(4, ":").Insert(2, ":");

    void Seconds(int s)
    {
        for (int i = 0; i < s * 60; i++)
        {
            // The clock jumps a whole second at the start of each block of 60 frames, so the cards
            // have the rest of that second to react and turn.
            if (i % 60 == 0) now += 1000;
            Frames(1);
        }
    }

    [Fact]
    public void The_countdown_turns_only_the_cards_whose_digit_changes()
    {
        FlipClock clock = Clock();
        // 3725 s is 1 hour (3600), 2 minutes (120) and 5 seconds.
        clock.Countdown(now + 3725_000);
        Assert.Equal("01:02:05", Shown(clock));
        Assert.Equal("01:02:05", Fronts(clock));
        Seconds(1);
        Assert.Equal("01:02:04", Shown(clock));
        Assert.NotNull(clock.singleBits[5].flipPage!.tweener);
        // A tweener exists only on a card that has been turned, so null on the first five shows
        // that going from 05 to 04 left them untouched.
        Assert.All(clock.singleBits.Take(5), b => Assert.Null(b.flipPage!.tweener));
        // These frames finish the turn without moving the clock. Then the front shows the new
        // digit and the page angle is back at 0, ready for the next turn.
        Frames(50);
        Assert.Equal("01:02:04", Fronts(clock));
        Assert.Equal(0f, clock.singleBits[5].flipPage!.mat!.GetFloat("_CurPageAngle"));
    }

    [Fact]
    public void The_countdown_counts_from_the_server_clock()
    {
        // The offset is in seconds and shortens the time left: 3725 - 90 = 3635 s, which is
        // 01:00:35.
        global::Tools.timespan = 90;
        FlipClock clock = Clock();
        clock.Countdown(now + 3725_000);
        Assert.Equal("01:00:35", Shown(clock));
        // GetRestTime is given a moment based on the real clock, so the extra 500 ms keeps the
        // whole-second result steady while the line runs. The other side is 1 * 3600 + 35 = 3635,
        // with hours holding the full hour count.
        Assert.Equal(global::Tools.GetRestTime(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 3725_500), clock.hours!.curNumber * 3600 + 35);
    }

    [Fact]
    public void Minute_and_hour_boundaries_turn_every_card_and_a_zero_seconds_unit_shows_the_nine_behind()
    {
        FlipClock clock = Clock();
        clock.Countdown(now + 3600_000);
        Assert.Equal("01:00:00", Shown(clock));
        // The card showing 0 has the digit before it, wrapping, on its back: 9 for units, 5 for tens.
        Assert.Same(Digits[9], clock.singleBits[5].flipPage!.backTex);
        Assert.Same(Digits[5], clock.singleBits[4].flipPage!.backTex);
        // One second takes 3600 s to 3599 s, or 00:59:59. Five digits change and the tens of hours
        // stay 0. The 60 frames that follow only let the turns finish, as the clock stands still.
        Seconds(1);
        Frames(60);
        Assert.Equal("00:59:59", Shown(clock));
        Assert.Equal("00:59:59", Fronts(clock));
        Material seconds = clock.singleBits[5].flipPage!.mat!;
        // After the turn the material carries the digit shown, 9, in front and the next one down,
        // 8, behind it.
        Assert.Same(Digits[9], seconds.GetTexture("_MainTex"));
        Assert.Same(Digits[8], seconds.GetTexture("_BackTex"));
    }

    [Fact]
    public void A_countdown_beyond_the_cards_shows_the_most_they_can_and_does_not_fail()
    {
        FlipClock clock = Clock();
        // 100 hours do not fit, so each pair of cards stops at 59, the hours included.
        clock.Countdown(now + 100L * 3600_000);
        Assert.Equal("59:59:59", Shown(clock));
        // A moment already past gives zeros instead of negative digits.
        clock.Countdown(now - 5000);
        Frames(2);
        Assert.Equal("00:00:00", Shown(clock));
        // Hours are whole and do not wrap at 24: 99999 / 3600 gives 27. Minutes round down, so 119
        // s count as 1.
        Assert.Equal((27, 1), (FlipClock.CountHour(99999), FlipClock.CountMinure(119)));
    }

    [Fact]
    public void Lua_starts_the_countdown_and_reads_the_digits()
    {
        FlipClock clock = Clock();
        using var lua = new Engine.Lua.LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        // The script returns a function, which lets the test pass the clock and the end moment in
        // as arguments instead of globals.
        using var run = (Engine.Lua.LuaFunction)lua.DoString("""
            return function(clock, moment)
              clock:Countdown(moment)
              local shown = ""
              for _, bit in ipairs(clock.singleBits) do shown = shown .. bit.curNumber end
              return shown, Native.FlipClock.CountHour(7200), Native.FlipClock.CountMinure(125)
            end
            """)[0]!;
        // 65 s is 1 minute and 5 seconds, hence 000105. Whole numbers come back from Lua as long,
        // so the expected values are 2L.
        Assert.Equal(["000105", 2L, 2L], run.Call(clock, now + 65_000));
    }

    [Fact]
    public void Lua_builds_the_clock_cards_and_counts_down_on_them()
    {
        // This test does not use Clock, since the script builds the cards itself, so the fake time
        // source has to be set here.
        FlipClock.deviceNow = () => now;
        using var lua = new Engine.Lua.LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        using var run = (Engine.Lua.LuaFunction)lua.DoString("""
            return function(digits, moment)
              local E = Native.Engine
              local root = E.Scenes.SceneObject.New("clock")
              local bits = {}
              for i = 1, 6 do
                local card = E.Scenes.SceneObject.New("card " .. i, root.transform)
                local r = card:AddComponent("ModelRenderer")
                r.mesh = E.World.BuiltinMeshes.Card(1.2, 1.7)
                r.sharedMaterial = E.Rendering.Material.New("pageturn", "flip card")
                local page = card:AddComponent("FlipPage")
                page.pages = digits
                local bit = Native.FlipBit.New()
                bit.flipPage = page
                bits[i] = bit
              end
              local clock = root:AddComponent("FlipClock")
              clock.singleBits = bits
              clock:Countdown(moment)
              local shown = ""
              for _, bit in ipairs(clock.singleBits) do shown = shown .. bit.curNumber end
              local mesh = root.transform:GetChild(0).sceneObject:GetComponent("ModelRenderer").mesh
              return shown, mesh ~= nil
            end
            """)[0]!;
        // The C# texture array goes in as digits, and the Lua table of bits is accepted as the
        // clock's array in the same order. The second result confirms that the mesh given to the
        // first card can be read back.
        Assert.Equal(["010205", true], run.Call(Digits, now + 3_725_000));
    }
}
