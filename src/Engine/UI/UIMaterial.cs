namespace Engine.UI;

/// <summary>A material as the UI sees it: batches are keyed by it; the renderer's own material rides along.</summary>
public sealed class UIMaterial(string name, object? native = null)
{
    public string name { get; } = name;

    /// <summary>The renderer's material (null in headless runs).</summary>
    public object? native { get; set; } = native;

    /// <summary>The material every graphic uses when none is set.</summary>
    public static UIMaterial Default { get; } = new("UI/Default");

    public override string ToString() => name;
}
