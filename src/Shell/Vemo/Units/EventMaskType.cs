namespace Vemo.Units;

/// <summary>Categories of event masks; kept for the content that names them.</summary>
public enum EventMaskType
{
    ALL = 0,
    MaskUI = 1,
    MaskGround = 2,
}
