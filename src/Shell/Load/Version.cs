/// <summary>One candidate entry of the version list.</summary>
[Serializable]
public class Version
{
    public string versionCode = "";
    public int updateType;
    public string url = "";
    public string forceUrl = "";
    public string description = "";
}
