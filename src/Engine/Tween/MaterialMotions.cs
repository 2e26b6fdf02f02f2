using Engine.Rendering;

namespace Engine.Tween;

/// <summary>Motion shortcuts on a material's named float, colour and vector properties; the material is the target.</summary>
public static class MaterialMotions
{
    /// <summary>Moves the float property <paramref name="property"/> to <paramref name="end"/>.</summary>
    public static ValueMotion<float> FloatTo(this Material material, string property, float end, float duration)
    {
        Check(material, property);
        return Tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).WithTarget(material);
    }

    /// <summary>Moves the colour property <paramref name="property"/> to <paramref name="end"/>.</summary>
    public static ValueMotion<Color> ColorTo(this Material material, string property, Color end, float duration)
    {
        Check(material, property);
        return Tweens.To(() => material.GetColor(property, Color.white), v => material.SetColor(property, v), end, duration).WithTarget(material);
    }

    /// <summary>Moves the vector property <paramref name="property"/> to <paramref name="end"/>.</summary>
    public static ValueMotion<Vector4> VectorTo(this Material material, string property, Vector4 end, float duration)
    {
        Check(material, property);
        return Tweens.To(() => material.GetVector(property, Vector4.zero), v => material.SetVector(property, v), end, duration).WithTarget(material);
    }

    static void Check(Material material, string property)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
    }
}
