using Engine.Core;
using Engine.Scenes;
using Engine.UI.Controls;
using Vemo.Units;

/// <summary>
/// The terms consent screen: both toggles must be on (and the device online) before the player can agree; agreeing
/// stores "Agree" = 1, closes the screen and calls <see cref="OnClose"/>.
/// </summary>
public sealed class ProvisionUI : Component
{
    public const string AgreeKey = "Agree";

    public Toggle? serviceToggle;
    public Toggle? personalInfoToggle;
    public Button? serviceBtn;
    public Button? personalInfoBtn;
    public Button? allSelBtn;
    public Button? agreeBtn;
    public SceneObject? agreeTxt;
    public Callback? OnClose;
    public string serviceURL = TermsUrl("tos");
    public string personalInfoURL = TermsUrl("privacy");

    /// <summary>The terms page <paramref name="id"/> on the terms host of the settings.</summary>
    public static string TermsUrl(string id) => "http://" + LaunchSettings.TermsHost + "/termskr.php?id=" + id + "&tab=false";

    protected override void OnStarted()
    {
        serviceToggle?.valueChanged.Add(_ => CheckSelect());
        personalInfoToggle?.valueChanged.Add(_ => CheckSelect());
        allSelBtn?.clicked.Add(SelectAll);
        agreeBtn?.clicked.Add(Agree);
        serviceBtn?.clicked.Add(() => ProvisionUITool.OnServiceBtnClickTool(serviceURL));
        personalInfoBtn?.clicked.Add(() => ProvisionUITool.OnPersonalInfoBtnClickTool(personalInfoURL));
        CheckSelect();
    }

    bool BothOn => serviceToggle is { isOn: true } && personalInfoToggle is { isOn: true };

    void SelectAll()
    {
        if (serviceToggle is not null) serviceToggle.isOn = true;
        if (personalInfoToggle is not null) personalInfoToggle.isOn = true;
    }

    void CheckSelect()
    {
        if (App.internetReachability == NetworkReachability.NotReachable)
        {
            serviceToggle?.SetSilently(false);
            personalInfoToggle?.SetSilently(false);
        }
        bool both = BothOn;
        agreeTxt?.SetActive(both);
        if (agreeBtn is not null) agreeBtn.interactable = both;
    }

    void Agree()
    {
        if (!BothOn) return;
        SceneObject.Destroy(sceneObject);
        Preferences.SetInt(AgreeKey, 1);
        Preferences.Save();
        OnClose?.Invoke();
    }
}
