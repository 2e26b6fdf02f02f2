/*
 * Pairs each built-in scene's name with the method that builds it and hands the pairs to
 * SceneManager. Only delegates are passed, so registering builds no scene here; a builder runs
 * when SceneManager invokes it.
 */
using Engine.Scenes;
using Game.Scenes;
using Launch.Scenes;

namespace Game;

/// <summary>The scenes built into the game, by name.</summary>
public static class BuiltinScenes
{
    public static void Register()
    {
        // The builder ignores its argument and adds nothing, so "empty" names a scene without
        // content of its own.
        SceneManager.RegisterSource("empty", static _ => { });
        SceneManager.RegisterSource(ProbeScene.Name, ProbeScene.Build);
        SceneManager.RegisterSource(SmokeScene.Name, SmokeScene.Build);
        // The name is a literal here, whereas the scenes below supply theirs through a Name
        // member.
        SceneManager.RegisterSource("ui", Engine.UI.UIShowcase.Build);
        SceneManager.RegisterSource(ButtonTestScene.Name, ButtonTestScene.Build);
        SceneManager.RegisterSource(ControlsScene.Name, ControlsScene.Build);
        SceneManager.RegisterSource(LaunchScene.Name, LaunchScene.Build);
        SceneManager.RegisterSource(HotfixScene.Name, HotfixScene.Build);
        SceneManager.RegisterSource(StartScene.Name, StartScene.Build);
        SceneManager.RegisterSource(IndexScene.Name, IndexScene.Build);
        SceneManager.RegisterSource(WorldScene.Name, WorldScene.Build);
        SceneManager.RegisterSource(ListsScene.Name, ListsScene.Build);
        SceneManager.RegisterSource(ListLayoutsScene.Name, ListLayoutsScene.Build);
        SceneManager.RegisterSource(GridsScene.Name, GridsScene.Build);
        SceneManager.RegisterSource(WidgetsScene.Name, WidgetsScene.Build);
        SceneManager.RegisterSource(RichTextScene.Name, RichTextScene.Build);
        SceneManager.RegisterSource(FlipClockScene.Name, FlipClockScene.Build);
    }
}
