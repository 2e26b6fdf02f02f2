/*
 * Checks how SceneSingleton finds, creates and cleans up its one instance. The instance sits in a
 * static field that outlives a test, so Forget clears it between steps and in Dispose.
 */
using Engine.Core;
using Engine.Scenes;
using Vemo.Units;

namespace Shell.Tests.Vemo.Units;

public sealed class SceneSingletonTests : ShellTest
{
    public sealed class Audio : SceneSingleton<Audio>
    {
        public int initialized, cleaned;
        public override bool Initialize() { initialized++; return true; }
        public override void Cleanup() => cleaned++;
        public static void Forget() => m_instance = null;
    }

    public override void Dispose()
    {
        Audio.Forget();
        base.Dispose();
    }

    [Fact]
    public void Instance_is_made_once_on_its_own_object_and_forgotten_when_the_app_quits()
    {
        Audio made = Audio.Instance;
        Assert.Same(made, Audio.Instance);
        Assert.Equal("Singleton of " + typeof(Audio).FullName, made.sceneObject.name);
        Assert.Equal(1, made.initialized);
        EngineLoop.Shutdown();
        Assert.Equal(1, made.cleaned);
    }

    [Fact]
    public void An_existing_component_is_found_and_the_first_one_created_becomes_the_instance()
    {
        Audio placed = new SceneObject("Sound").AddComponent<Audio>();
        // Clears the reference so that Instance has to search the scene; the component it finds is
        // not initialized by that.
        Audio.Forget();
        Assert.Same(placed, Audio.Instance);
        Assert.Equal(0, placed.initialized);
        Audio.Forget();
        // Creation itself claims the empty slot, so First wins although the older Sound component
        // still exists.
        Audio first = new SceneObject("First").AddComponent<Audio>();
        Assert.Same(first, Audio.Instance);
    }
}
