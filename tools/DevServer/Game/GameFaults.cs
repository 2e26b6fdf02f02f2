namespace DevServer.Game;

/// <summary>
/// Switches that make the game server misbehave, for tests of the client's failure handling. They can be flipped
/// while sessions run; each session reads them afresh.
/// </summary>
public sealed class GameFaults
{
    volatile int closeAfterPackets;
    volatile bool stall;
    volatile bool sendGarbage;
    volatile bool hugeLengthPrefix;
    volatile bool dropHeartbeatAnswer;
    volatile int cutOffPacket;

    /// <summary>When above 0, a session closes its connection once it has received this many packets.</summary>
    public int CloseAfterPackets { get => closeAfterPackets; set => closeAfterPackets = Math.Max(0, value); }

    /// <summary>Sessions stop reading and answering (their client's sends then back up and time out).</summary>
    public bool Stall { get => stall; set => stall = value; }

    /// <summary>After the client's handshake answer, a session sends bytes that are not a packet.</summary>
    public bool SendGarbage { get => sendGarbage; set => sendGarbage = value; }

    /// <summary>After the client's handshake answer, a session sends a length prefix of 2^31 - 1 and a few bytes.</summary>
    public bool HugeLengthPrefix { get => hugeLengthPrefix; set => hugeLengthPrefix = value; }

    /// <summary>Sessions do not answer heartbeats.</summary>
    public bool DropHeartbeatAnswer { get => dropHeartbeatAnswer; set => dropHeartbeatAnswer = value; }

    /// <summary>After the client's handshake answer, a session sends the first half of a packet and then does this.</summary>
    public CutOff CutOffPacket { get => (CutOff)cutOffPacket; set => cutOffPacket = (int)value; }

    /// <summary>The switches that are on, for the log.</summary>
    public override string ToString()
    {
        var on = new List<string>();
        if (CloseAfterPackets > 0) on.Add($"close after {CloseAfterPackets} packets");
        if (Stall) on.Add("stall");
        if (SendGarbage) on.Add("send garbage");
        if (HugeLengthPrefix) on.Add("huge length prefix");
        if (DropHeartbeatAnswer) on.Add("drop heartbeat answer");
        if (CutOffPacket != CutOff.None) on.Add($"cut off a packet ({CutOffPacket})");
        return on.Count == 0 ? "none" : string.Join(", ", on);
    }
}

/// <summary>What a session does after sending half a packet (<see cref="GameFaults.CutOffPacket"/>).</summary>
public enum CutOff
{
    /// <summary>Sends whole packets only.</summary>
    None,
    /// <summary>Sends nothing more and keeps the connection open.</summary>
    LeftOpen,
    /// <summary>Closes the connection in order.</summary>
    Closed,
    /// <summary>Resets the connection.</summary>
    Reset,
}
