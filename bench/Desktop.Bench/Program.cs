using Desktop.Bench;

// Frame benchmarks that need a window (run under xvfb-run where there is no display):
//   sprites  - engine renderer against a plain loop of the window library, 1,000 and 10,000 sprites
//   startup  - process start to first presented frame, game and plain loop, median of 5
//   first-frame-plain - one plain window frame, then exit (the startup benchmark's reference process)
return args.FirstOrDefault() switch
{
    "sprites" => SpriteBench.Run(),
    "startup" => StartupBench.Run(args.Skip(1).ToArray()),
    "first-frame-plain" => StartupBench.PlainFirstFrame(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Desktop.Bench sprites | startup [--game PATH/Game.dll]");
    return 2;
}
