namespace ZuSocket;

/// <summary>How the payload text of a send is turned into bytes.</summary>
public enum MSG_TYPE
{
    /// <summary>The payload is hexadecimal text, sent as the bytes it denotes.</summary>
    BUFF = 1,

    /// <summary>The payload is text, sent as its UTF-8 bytes (any value other than <see cref="BUFF"/> means this).</summary>
    STR = 2,
}
