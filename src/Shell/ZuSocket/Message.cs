namespace ZuSocket;

/// <summary>One received packet: its length prefix, command, sender's key and payload.</summary>
public sealed class Message
{
    /// <summary>The length prefix (bytes after the prefix); 0 while the prefix has not been read.</summary>
    public int msgLength;

    /// <summary>The command number.</summary>
    public int msgCmd;

    /// <summary>The sender's packet key.</summary>
    public int msgKey;

    /// <summary>The payload's raw bytes, possibly empty.</summary>
    public byte[] msgData = [];
}
