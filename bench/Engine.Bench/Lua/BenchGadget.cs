namespace Engine.Bench.Lua;

/// <summary>The class both binding paths call: one method and one field.</summary>
public sealed class BenchGadget
{
    public int count = 3;

    public int Add(int a, int b) => a + b;
}
