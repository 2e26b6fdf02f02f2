/*
 * Sets up the launch scene with a build identity, empty target scenes and, on request, an HTTPS
 * server with a trusted certificate. A derived test calls StartOps if it needs a server, then
 * StartGate, and pumps frames until FramesUntilLeft sees the first load of another scene. OnLoaded
 * fills Loads and LeftAt, which the tests compare with the expected route and time. Preferences,
 * certificate trust and the base address are static, so Dispose puts them back.
 */
using Launch.Scenes;
using System.Text;
using DevServer.Ops;
using Engine.Core;
using Engine.Net;
using Engine.Scenes;

namespace Shell.Tests.Launch;

/// <summary>
/// The launch scene against a real HTTPS operations server; the scenes it leads to are recorded instead of built,
/// so a test sees where the gate went and when.
/// </summary>
public abstract class GateWorld : ShellTest
{
    protected readonly List<string> Loads = [];
    /// <summary>
    /// Game time of the first load that left the launch scene; null while the gate is still there.
    /// </summary>
    protected float? LeftAt;

    protected GateWorld()
    {
        Preferences.DeleteAll();
        CheckHotFix.Reset();
        BuiltinResources.AddProvider(name => name == "XAutoAsset"
            ? Encoding.UTF8.GetBytes("{\"gameName\":\"vemo\",\"agent\":\"3\",\"platform\":\"Desktop\",\"buildName\":\"dev\",\"bigVersion\":\"1.0\"}")
            : null);
        XAuto.XAutoManager.Reset();
        SceneManager.RegisterSource(LaunchScene.Name, LaunchScene.Build);
        foreach (string name in new[] { "start", "hotfix", "index" })
            SceneManager.RegisterSource(name, _ => { });
        SceneManager.sceneLoaded += OnLoaded;
    }

    void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        // The launch scene's own load is no exit and would otherwise be the first entry.
        if (scene.name == LaunchScene.Name) return;
        // Set once: entering the game loads "start" and then "index", and only the first of them
        // marks the exit.
        LeftAt ??= Time.time;
        Loads.Add($"{scene.name} {mode}");
    }

    protected async Task<OpsServer> StartOps(string? versionListUrl)
    {
        var ops = new OpsServer();
        Uri address = await ops.StartAsync(new OpsServerOptions { UseHttps = true, DataFolder = Path.Combine(DataFolder, "ops"), VersionListUrl = versionListUrl });
        Web.TrustCertificateFile(ops.CertificateFile!);
        LaunchSettings.OpsBaseAddress = address.ToString().TrimEnd('/');
        return ops;
    }

    protected void StartGate() => SceneManager.LoadScene(LaunchScene.Name);

    /// <summary>
    /// Searches the active scene with inactive objects included, since the notice or the warning
    /// may be hidden at that moment. It throws when there is no such component.
    /// </summary>
    protected static T Find<T>() where T : Component =>
        SceneManager.activeScene.GetRootObjects().SelectMany(o => o.GetComponentsInChildren<T>(true)).First();

    protected void Agree() => Find<SdkHint>().agreeBtn!.clicked.Invoke();

    /// <summary>Shortens the warning's fades so a branch test does not wait four seconds of frames.</summary>
    protected void QuickWarning()
    {
        // The component exists only once the launch scene is loaded, so this comes after StartGate
        // and before the frames that play the warning.
        HealthWarning warning = Find<HealthWarning>();
        warning.fadeInDuration = warning.displayDuration = warning.fadeOutDuration = 0.05f;
    }

    /// <summary>
    /// Bounded by frames and by 30 s of real time. After the first 31 frames it sleeps 2 ms per
    /// frame, because the server answers in real time while game time runs as fast as frames are
    /// pumped.
    /// </summary>
    protected void FramesUntilLeft(int maxFrames = 3000)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        for (int i = 0; i < maxFrames && Loads.Count == 0 && DateTime.UtcNow < deadline; i++)
        {
            Frames(1);
            if (i > 30) Thread.Sleep(2);
        }
        Assert.True(Loads.Count > 0, "the gate did not leave the launch scene; log:\n" + string.Join("\n", Logged));
        // Lets a second load that follows the first, such as the additive "index", reach Loads
        // before the caller compares.
        Frames(2);
    }

    public override void Dispose()
    {
        // The event is static and would keep calling this finished test when later tests load
        // scenes.
        SceneManager.sceneLoaded -= OnLoaded;
        Preferences.DeleteAll();
        Web.TrustCertificate(null);
        LaunchSettings.OpsBaseAddress = "https://127.0.0.1:8282";
        base.Dispose();
    }
}
