/// <summary>What a version entry asks of this build; the "W" values apply to white-listed devices.</summary>
public enum UPDATE_STATE
{
    NONE = 0,
    USABLE = 1,
    FORCE = 2,
    OPTIONS = 3,
    WABLE = 11,
    WFORCE = 12,
    WOPTIONS = 13,
}

/// <summary>Launch kinds; kept for the content that names them.</summary>
public enum LAUNCH_TYPE
{
    NONE = 0,
    NORMAL = 1,
}

/// <summary>Launch styles; kept for the content that names them.</summary>
public enum LAUNCH_STYLE
{
    NONE = 0,
    WAIT = 1,
    UPDATE = 2,
    RETRY = 3,
    FORCE = 4,
    OPTIONS = 5,
    CHECKRES = 6,
}
