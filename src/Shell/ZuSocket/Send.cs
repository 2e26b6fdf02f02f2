namespace ZuSocket;

/// <summary>Frames outgoing packets. Uses the connection key state, so callers hold the socket client's send lock.</summary>
public static class Send
{
    /// <summary>
    /// The complete bytes of one packet: length prefix, then the scrambled body (command, the next key, payload).
    /// <paramref name="msgStr"/> is hexadecimal text for <see cref="MSG_TYPE.BUFF"/>, otherwise text sent as UTF-8.
    /// Throws <see cref="FormatException"/> for invalid hexadecimal text (the socket client then closes the connection).
    /// </summary>
    public static byte[] OnSend(int cmd, string msgStr, int msgType)
    {
        byte[] cmdBytes = MessageManager.WriteInt(cmd);
        byte[] keyBytes = MessageManager.WriteInt(MessageManager.GetPrivateKey());
        byte[] payload = msgType == (int)MSG_TYPE.BUFF ? MessageManager.StrToHexByte(msgStr) : MessageManager.StrToUtf8Byte(msgStr);

        byte[] body = new byte[MessageManager.CMD_SIZE + MessageManager.KEY_SIZE + payload.Length];
        cmdBytes.CopyTo(body, 0);
        keyBytes.CopyTo(body, MessageManager.CMD_SIZE);
        payload.CopyTo(body, MessageManager.CMD_SIZE + MessageManager.KEY_SIZE);
        MessageManager.HandleMsg(body);

        byte[] packet = new byte[MessageManager.LENGTH_SIZE + body.Length];
        MessageManager.WriteInt(body.Length).CopyTo(packet, 0);
        body.CopyTo(packet, MessageManager.LENGTH_SIZE);
        return packet;
    }
}
