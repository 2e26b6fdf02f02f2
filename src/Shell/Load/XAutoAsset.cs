/*
 * Carries build settings that XAutoManager fills from JSON by exact, case-sensitive field name, so
 * renaming a field silently leaves it at its default of empty text or false.
 */
namespace XAuto;

/// <summary>The build-settings record, the built-in resource "XAutoAsset".</summary>
[Serializable]
public class XAutoAsset
{
    public string gameName = "";
    public string platform = "";
    public string channelName = "";
    public string agent = "";
    public string gameId = "";
    public string buildName = "";
    public string resultName = "";
    public string bigVersion = "";
    public string smallVersion = "";
    public bool autoUpload;
    public string defDIR = "";
}
