namespace ZuSocket;

/// <summary>Where a framing step hands its results: the socket client, or a test's own collector.</summary>
internal interface IPacketSink
{
    /// <summary>A complete packet was framed.</summary>
    void AddReceiveMsg(Message msg);

    /// <summary>A length prefix that cannot start a packet arrived; the stream can no longer be framed.</summary>
    void OnUnframeableLength(int length);
}
