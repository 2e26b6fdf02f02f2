namespace XLog;

/// <summary>The player, as Lua reports it; its fields are sent with every upload.</summary>
public sealed class UserInfo
{
    public int gameId;
    public string agent = "";
    public string serverId = "";
    public string roleId = "";
    public string? time;
}
