/*
 * Drives the consent panel of the launch scene through its buttons and toggles and checks what it
 * stores, shows and opens. The constructor installs a switchable platform and registers the scene;
 * Open then loads that scene and returns the active panel. Preferences are shared between tests,
 * so they are wiped both before and after each one.
 */
using Engine.Core;
using Engine.Scenes;
using Launch.Scenes;

namespace Shell.Tests.Launch;

public sealed class ProvisionUITests : ShellTest
{
    readonly SwitchablePlatform platform = new();

    public ProvisionUITests()
    {
        Preferences.DeleteAll();
        App.Platform = platform;
        SceneManager.RegisterSource(LaunchScene.Name, LaunchScene.Build);
    }

    public override void Dispose()
    {
        Preferences.DeleteAll();
        base.Dispose();
    }

    ProvisionUI Open()
    {
        SceneManager.LoadScene(LaunchScene.Name);
        // The search includes inactive objects, so the panel is found whether or not the scene
        // shows it; the next line activates it.
        ProvisionUI ui = SceneManager.activeScene.GetRootObjects().Select(o => o.GetComponentInChildren<ProvisionUI>(true)).First(u => u is not null)!;
        ui.sceneObject.SetActive(true);
        Frames(1);
        return ui;
    }

    [Fact]
    public void Agreeing_needs_both_toggles_then_stores_the_choice_closes_and_calls_back()
    {
        ProvisionUI ui = Open();
        bool closed = false;
        ui.OnClose = () => closed = true;
        Assert.False(ui.agreeBtn!.interactable);

        // One toggle alone is not enough: the agree click that follows must neither close the
        // panel nor show agreeTxt.
        ui.serviceToggle!.isOn = true;
        ui.agreeBtn.clicked.Invoke();
        Assert.False(closed);
        Assert.False(ui.agreeTxt!.activeSelf);

        ui.allSelBtn!.clicked.Invoke();
        Assert.True(ui.agreeBtn.interactable);
        Assert.True(ui.agreeTxt.activeSelf);
        ui.agreeBtn.clicked.Invoke();
        Frames(1);
        Assert.True(closed);
        Assert.Equal(1, Preferences.GetInt("Agree"));
        Assert.False(EngineObject.Alive(ui));
    }

    [Fact]
    public void Without_internet_ticking_a_toggle_unticks_both()
    {
        ProvisionUI ui = Open();
        // The network goes away only after the panel is open, so the refusal has to come from a
        // check made when the toggle changes.
        platform.Reachability = NetworkReachability.NotReachable;
        ui.serviceToggle!.isOn = true;
        Assert.False(ui.serviceToggle.isOn);
        Assert.False(ui.personalInfoToggle!.isOn);
        Assert.False(ui.agreeBtn!.interactable);
    }

    [Fact]
    public void The_terms_buttons_open_the_pages_on_the_terms_host()
    {
        // TermsHost is static, so the finally block puts the default back for later tests.
        LaunchSettings.TermsHost = "terms.example:8080";
        try
        {
            ProvisionUI ui = Open();
            ui.serviceBtn!.clicked.Invoke();
            ui.personalInfoBtn!.clicked.Invoke();
            Assert.Equal(["http://terms.example:8080/termskr.php?id=tos&tab=false", "http://terms.example:8080/termskr.php?id=privacy&tab=false"], platform.Opened);
        }
        finally { LaunchSettings.TermsHost = "127.0.0.1:8282"; }
    }
}
