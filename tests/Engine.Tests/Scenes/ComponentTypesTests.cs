using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class ComponentTypesTests : EngineTest
{
    // The game reads the types on a worker while its window opens; lookups on the main thread then find the same.
    [Theory]
    [InlineData("Recorder", typeof(Recorder))]
    [InlineData("Engine.Tests.Scenes.Recorder", typeof(Recorder))]
    [InlineData("RectNode", typeof(Engine.Layout.RectNode))]
    [InlineData("Engine.UI.Text", typeof(Engine.UI.Text))]
    [InlineData("Component", null)]
    [InlineData("String", null)]
    [InlineData("System.String", null)]
    public void Types_read_ahead_on_a_worker_are_found_by_short_and_full_name(string name, Type? expected)
    {
        var worker = new Thread(ComponentTypes.Prepare);
        worker.Start();
        worker.Join();
        Assert.Equal(expected, ComponentTypes.Find(name));
    }
}
