namespace Engine.Animation;

/// <summary>Which tangent weights of a <see cref="CurveKey"/> are used; unweighted sides use one third.</summary>
[Flags]
public enum KeyWeighting
{
    /// <summary>Both sides use the plain cubic Hermite shape.</summary>
    None = 0,

    /// <summary>The incoming side (towards the previous key) uses <see cref="CurveKey.inWeight"/>.</summary>
    In = 1,

    /// <summary>The outgoing side (towards the next key) uses <see cref="CurveKey.outWeight"/>.</summary>
    Out = 2,

    /// <summary>Both sides use their weights.</summary>
    Both = In | Out,
}
