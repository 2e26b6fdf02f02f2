/*
 * Pins down the numeric conventions of the math and colour types: rounding, rotation direction,
 * matrix inversion, smoothing, colour parsing and tolerant comparison. The tests share no state
 * and need no engine loop, so they can run in any order. Rotations are compared by the angle
 * between them or by where they send an axis, with small tolerances, because float results are
 * rarely exact.
 */
namespace Engine.Tests.Math;

public class MathTests
{
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(1.4f, 1f)]
    public void Round_goes_half_to_even(float value, float expected) => Assert.Equal(expected, MathUtil.Round(value));

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(89f, 0f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Compares the two rotations and not the angle triples, since different triples can
        // describe the same rotation.
        Quaternion q = Quaternion.Euler(x, y, z);
        Quaternion back = Quaternion.Euler(q.eulerAngles);
        Assert.True(Quaternion.Angle(q, back) < 0.01f, $"{q.eulerAngles} does not give back ({x}, {y}, {z})");
    }

    [Fact]
    public void Rotations_turn_axes_as_documented()
    {
        // A quarter turn about z takes x to y, which fixes the sign of positive angles.
        Vector3 v = Quaternion.Euler(0, 0, 90) * Vector3.right;
        Assert.True((v - Vector3.up).magnitude < 1e-5f);
        Vector3 f = Quaternion.LookRotation(Vector3.right) * Vector3.forward;
        Assert.True((f - Vector3.right).magnitude < 1e-5f);
        Quaternion ft = Quaternion.FromToRotation(Vector3.up, Vector3.left);
        Assert.True((ft * Vector3.up - Vector3.left).magnitude < 1e-5f);
    }

    [Fact]
    public void A_matrix_times_its_inverse_is_the_identity()
    {
        // The unequal scale matters for the rotation check below: m.rotation must give back the
        // angles with the factors 2, 3 and 4 removed.
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(1, -2, 3), Quaternion.Euler(10, 20, 30), new Vector3(2, 3, 4));
        Matrix4x4 product = m * m.inverse;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(r == c ? 1f : 0f, product[r, c], 4);
        Assert.True(Quaternion.Angle(m.rotation, Quaternion.Euler(10, 20, 30)) < 0.01f);
        // A zero matrix has no inverse; the expected answer is the zero matrix, not an exception
        // or NaN.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.zero.inverse);
    }

    [Fact]
    public void Smooth_damp_approaches_without_passing_the_target()
    {
        float v = 0f, x = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity in v has to survive from call to call. The 200 steps cover about 3.3 s,
            // eleven times the smoothing time, which is enough to agree with 10 to two decimals.
            x = MathUtil.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 2);
    }

    /// <summary>
    /// Without alpha digits the colour is opaque, the leading # is optional, and a three-digit form
    /// doubles each digit, so a becomes AA.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("00FF00", 0, 255, 0, 255)]
    [InlineData("#abc", 0xAA, 0xBB, 0xCC, 255)]
    public void Html_colours_parse(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHtml(text, out Color c));
        Assert.Equal(new Color32(r, g, b, a), (Color32)c);
    }

    [Fact]
    public void Bad_html_colours_are_refused() => Assert.False(Color.TryParseHtml("#12345", out _));

    [Fact]
    public void Approximately_scales_with_magnitude()
    {
        // The tolerance is relative: 0.5 passes at a million, while 0.001 is too much at 1.
        Assert.True(MathUtil.Approximately(1f, 1f + 1e-7f));
        Assert.True(MathUtil.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(MathUtil.Approximately(1f, 1.001f));
    }
}
