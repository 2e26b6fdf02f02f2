namespace DevServer.Game;

/// <summary>Command numbers of the wire protocol and of the demo game protocol.</summary>
public static class DemoCommands
{
    /// <summary>The server's opening packet.</summary>
    public const int Opening = 0;
    /// <summary>The client's answer to the opening packet.</summary>
    public const int OpeningAnswer = 1;
    /// <summary>The client's heartbeat; the server answers with the same command and no payload.</summary>
    public const int Heartbeat = 100000;

    public const int LoginRequest = 1001;
    public const int LoginReply = 1002;
    public const int EchoRequest = 1003;
    public const int EchoReply = 1004;
    public const int ChatSend = 1005;
    public const int ChatMessage = 1006;
    public const int BagRequest = 1007;
    public const int Bag = 1008;
    public const int UseItem = 1009;
    public const int Burst = 1011;
    public const int EquipItem = 1013;
    public const int BuyItem = 1015;
    public const int BattleRequest = 1017;
    public const int BattleResult = 1018;
    public const int Error = 1099;
}
