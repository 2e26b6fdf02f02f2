/*
 * Checks that messages addressed by object name and method name are queued by Send and delivered
 * in the next frame, and that undeliverable ones end as a logged warning.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class ObjectMessageTests : EngineTest
{
    public sealed class Receiver : Component
    {
        public readonly List<string> Got = [];
        public void OnAnswer(string text) => Got.Add($"{text}@{Engine.Core.Time.frameCount}");
    }

    [Fact]
    public void A_message_from_another_thread_reaches_the_named_method_in_the_next_frame()
    {
        var receiver = new SceneObject("Bridge").AddComponent<Receiver>();
        var t = new Thread(() => ObjectMessages.Send("Bridge", "OnAnswer", "{\"cmd\":1}"));
        t.Start();
        // Joining first proves that Send has returned, so the empty list shows that delivery waits
        // for a frame.
        t.Join();
        Assert.Empty(receiver.Got);
        Frames(1);
        Assert.Equal(["{\"cmd\":1}@1"], receiver.Got);
    }

    [Theory]
    [InlineData("Nobody", "OnAnswer", "no active object is named \"Nobody\"")]
    [InlineData("Bridge", "Missing", "has a public method Missing(string)")]
    public void An_undeliverable_message_is_dropped_with_a_warning(string obj, string method, string why)
    {
        // The receiver exists in both cases, so the first fails on the object name and the second
        // on the method name.
        new SceneObject("Bridge").AddComponent<Receiver>();
        var log = CaptureLog();
        ObjectMessages.Send(obj, method, "x");
        Frames(1);
        Assert.Contains(log, l => l.Contains(why));
    }
}
