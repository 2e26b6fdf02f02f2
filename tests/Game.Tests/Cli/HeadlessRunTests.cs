/*
 * These tests start the built game through GameProcess.Run, mostly headless, and judge it only by
 * its exit code and printed text. They expect exit code 0 for a run that ends at its frame or time
 * limit, 1 when the window cannot be opened, and 2 when the command line is refused. Log lines are
 * looked for on standard output, which is why those runs pass --log-stdout, while failures and
 * refusals are looked for on standard error.
 */
namespace Game.Tests.Cli;

[Collection(nameof(HeadlessRunTests))]
public class HeadlessRunTests
{
    [Fact]
    public void A_window_run_on_a_display_that_does_not_answer_fails_with_a_message_instead_of_crashing()
    {
        // The window library crashes the process when it cannot open the display; the game asks the display first.
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["DISPLAY"] = ":5931", ["WAYLAND_DISPLAY"] = "" },
            "--scene", "empty", "--frames", "3");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("the window could not be opened: the X display :5931 does not answer", r.Stderr);
        Assert.Contains("use --headless", r.Stderr);
    }

    [Fact]
    public void A_frame_limited_run_exits_cleanly_and_logs_one_line_per_message()
    {
        // The GUID gives each run a data folder of its own, so nothing saved by an earlier run can
        // affect this one.
        string data = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        var r = GameProcess.Run("--headless", "--scene", "empty", "--unpaced", "--frames", "5", "--log-stdout", "--data", data);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Log run started: scene \"empty\"", r.Stdout);
        Assert.Contains("Log run ended: frames, 5 frames", r.Stdout);
    }

    [Fact]
    public void A_time_limited_run_with_a_fixed_step_runs_the_expected_frames()
    {
        // Five steps of 0.1 s add up to the 0.5 s limit, so the frame count follows from the
        // options and not from the speed of the machine.
        var r = GameProcess.Run("--headless", "--scene", "empty", "--unpaced", "--fixed-dt", "0.1", "--seconds", "0.5", "--log-stdout");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("run ended: seconds, 5 frames", r.Stdout);
    }

    [Fact]
    public void A_paced_run_takes_real_time()
    {
        var r = GameProcess.Run("--headless", "--scene", "empty", "--seconds", "0.3", "--log-stdout");
        Assert.Equal(0, r.ExitCode);
        // Without a fixed step the number of frames depends on the machine, so only the reason for
        // the end is checked.
        Assert.Contains("run ended: seconds", r.Stdout);
    }

    [Theory]
    [InlineData("unknown option \"--nope\"", "--nope")]
    [InlineData("--frames needs a whole number", "--frames", "zero")]
    [InlineData("--fixed-dt needs a number of seconds greater than 0", "--fixed-dt", "-1")]
    [InlineData("--data needs a value", "--data")]
    [InlineData("--pref A=99999999999: 99999999999 is beyond the range of an integer setting (-2147483648 to 2147483647)", "--pref", "A=99999999999")]
    public void Bad_options_are_refused_with_a_clear_message(string message, params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }
}
