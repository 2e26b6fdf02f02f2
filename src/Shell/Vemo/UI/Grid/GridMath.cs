namespace Vemo.UI;

/// <summary>
/// The grid's integer arithmetic: division and remainder truncate toward zero (a negative line gives a negative
/// remainder, which the ring mapping relies on), and dividing by zero gives 0 instead of throwing, so a grid whose
/// settings are not filled in yet lays out nothing rather than failing.
/// </summary>
static class GridMath
{
    public static int Div(int a, int b) => b == 0 ? 0 : a / b;

    public static int Mod(int a, int b) => b == 0 ? 0 : a % b;

    /// <summary>Lines needed for <paramref name="count"/> cells, <paramref name="perLine"/> to a line.</summary>
    public static int Lines(int count, int perLine) => Div(count, perLine) + (Mod(count, perLine) != 0 ? 1 : 0);
}
