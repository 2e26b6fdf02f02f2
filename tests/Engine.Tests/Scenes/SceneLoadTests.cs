/*
 * Checks what single, additive and asynchronous scene loads do to existing objects and to the
 * active scene. The constructor registers two sources, each of which creates one recognisable
 * object, so finding that object by name shows whether its scene was loaded. The last two tests
 * cover names without a registered source, with and without a resolver.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneLoadTests : EngineTest
{
    public SceneLoadTests()
    {
        SceneManager.RegisterSource("one", _ => new SceneObject("from-one"));
        SceneManager.RegisterSource("two", _ => new SceneObject("from-two"));
    }

    [Fact]
    public void A_single_load_destroys_other_objects_but_keeps_those_marked_to_survive()
    {
        SceneManager.LoadScene("one");
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("kept-child", kept.transform);
        // Only the parent is marked; its child survives the load with it.
        SceneObject.KeepAcrossLoads(kept);
        var lost = new SceneObject("lost");
        var fromOne = SceneObject.Find("from-one");

        SceneManager.LoadScene("two");

        Assert.True(kept.IsAlive);
        Assert.True(keptChild.IsAlive);
        Assert.False(lost.IsAlive);
        Assert.False(EngineObject.Alive(fromOne));
        Assert.NotNull(SceneObject.Find("from-two"));
        Assert.Equal("two", SceneManager.activeScene.name);
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes()
    {
        SceneManager.LoadScene("one");
        SceneManager.LoadScene("two", LoadSceneMode.Additive);
        Assert.Equal(2, SceneManager.sceneCount);
        // An additive load does not change the active scene, which remains the one loaded first.
        Assert.Equal("one", SceneManager.activeScene.name);
        Assert.NotNull(SceneObject.Find("from-one"));
        Assert.Equal("from-two", Assert.Single(SceneManager.GetSceneByName("two")!.GetRootObjects()).name);
    }

    [Fact]
    public void An_asynchronous_load_waits_for_activation()
    {
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        var op = SceneManager.LoadSceneAsync("two");
        // Holding activation back parks the operation at a progress of 0.9 with isDone false,
        // however many frames pass. Once it is allowed, one frame finishes the load and raises
        // sceneLoaded.
        op.allowSceneActivation = false;
        Frames(2);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
        Assert.Equal(["two"], loaded);
        Assert.Equal("two", op.scene!.name);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_changes_nothing()
    {
        SceneManager.LoadScene("one");
        var log = CaptureLog(Engine.Core.LogLevel.Error);
        // A failed load returns null and must leave the current scene's objects alone, so the name
        // has to be resolved before anything is destroyed.
        Assert.Null(SceneManager.LoadScene("nowhere"));
        Assert.Contains(log, l => l.Contains("\"nowhere\""));
        Assert.NotNull(SceneObject.Find("from-one"));
    }

    [Fact]
    public void A_scene_resolver_supplies_scenes_that_are_not_registered()
    {
        // The resolver returns a loader for names it knows and null for others; here it knows
        // names that start with Assets/.
        SceneManager.SourceResolver = name => name.StartsWith("Assets/", StringComparison.Ordinal) ? _ => new SceneObject(name) : null;
        SceneManager.LoadScene("Assets/Scene/a");
        Assert.NotNull(SceneObject.Find("Assets/Scene/a"));
    }
}
