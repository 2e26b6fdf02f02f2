using Desktop.Bench;

// Frame benchmarks that need a window (run under xvfb-run where there is no display):
//   sprites  - engine renderer against a plain loop of the window library, 1,000 and 10,000 sprites
//   startup  - process start to first presented frame, game and plain loop, median of 5
//   first-frame-plain - one plain window frame, then exit (the startup benchmark's reference process)
//   components - 10,000 against 100,000 components with an empty frame update (no window)
//   batcher - the draw batcher alone on 10,000 overlapping sprites with 8 textures (no window)
//   lua-calls - a Lua call to a registered method against a raw C function (no window)
//   compare [--out FILE] - the side-by-side suite of bench/compare (docs/performance.md)
//   sprite-one engine|plain N T grid|overlap - one of the suite's sprite cases in this process
//   list-scroll N CONTENT - the game's sample list with N items, filled from Lua, scrolling continuously
return args.FirstOrDefault() switch
{
    "sprites" => SpriteBench.Run(),
    "startup" => StartupBench.Run(args.Skip(1).ToArray()),
    "first-frame-plain" => StartupBench.PlainFirstFrame(),
    "sprite-one" => SpriteBench.RunOne(args.Skip(1).ToArray()),
    "compare" => CompareSuite.Run(args.Skip(1).ToArray()),
    "batcher" => BatcherBench.Run(),
    "lua-calls" => LuaCallBench.Run(),
    "components" => ComponentBench.Run(args.Skip(1).ToArray()),
    "list-scroll" => ListScrollBench.Run(args.Skip(1).ToArray()),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Desktop.Bench sprites | startup [--game PATH/Game.dll] | components | compare [--out FILE] | sprite-one engine|plain N T grid|overlap"
        + " | list-scroll N CONTENT");
    return 2;
}
