namespace ZuSocket;

/// <summary>Where a framing step hands its results: the socket client, or a test's own collector.</summary>
internal interface IPacketSink
{
    /// <summary>False while the queue is full: the step then stops reading, so the bytes wait in the kernel.</summary>
    bool HasRoom { get; }

    /// <summary>A complete packet was framed.</summary>
    void AddReceiveMsg(Message msg);

    /// <summary>The stream ended, was reset, was cut off or cannot be framed any more (the reason is logged).</summary>
    void OnConnectionLost();
}
