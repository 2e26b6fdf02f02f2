using Engine.Core;

/// <summary>Opens the terms pages in the system browser.</summary>
public static class ProvisionUITool
{
    public static void OnServiceBtnClickTool(string serviceURL) => App.OpenUrl(serviceURL);

    public static void OnPersonalInfoBtnClickTool(string personalInfoURL) => App.OpenUrl(personalInfoURL);
}
