/*
 * Formats a double by letting .NET round it in scientific notation, then taking the digits and
 * exponent apart and laying them out again in fixed or exponent form. The value must be finite and
 * the precision from 1 to 17.
 */
using System.Globalization;

namespace Engine.Lua.Libraries;

/// <summary>Writes numbers the way C's "%.&lt;precision&gt;g" does, which is how the JSON encoder formats them.</summary>
internal static class JsonNumber
{
    /// <summary>
    /// Entry i prints i digits after the point, thus i + 1 significant digits, hence the precision
    /// - 1 lookup.
    /// </summary>
    private static readonly string[] Formats = Enumerable.Range(0, 17).Select(i => "E" + i).ToArray();

    /// <summary>Appends <paramref name="value"/> in shortest "%g" form with <paramref name="precision"/> significant digits.</summary>
    public static void AppendG(ByteBuilder output, double value, int precision)
    {
        if (value == 0)
        {
            output.AppendAscii(double.IsNegative(value) ? "-0" : "0");
            return;
        }
        if (value < 0)
        {
            output.Append((byte)'-');
            value = -value;
        }
        Span<char> text = stackalloc char[40];
        // Rounding happens here, so the exponent is already final: 9.99 at precision 2 gives
        // 1.0E+001 and ends as 10.
        value.TryFormat(text, out var written, Formats[precision - 1], CultureInfo.InvariantCulture);
        text = text[..written];
        var ePos = text.IndexOf('E');
        var exponent = int.Parse(text[(ePos + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        Span<char> digits = stackalloc char[precision];
        int count = 0;
        foreach (var c in text[..ePos])
            if (c != '.')
                digits[count++] = c;
        // Trailing zeros carry no value in this form; the first digit is kept.
        while (count > 1 && digits[count - 1] == '0')
            count--;
        digits = digits[..count];

        // At precision 14, 1e20 is written as 1e+20 and 0.00001 as 1e-05, with at least two
        // exponent digits.
        if (exponent < -4 || exponent >= precision)
        {
            output.Append((byte)digits[0]);
            if (count > 1)
            {
                output.Append((byte)'.');
                output.AppendAscii(digits[1..]);
            }
            output.Append((byte)'e');
            output.Append(exponent < 0 ? (byte)'-' : (byte)'+');
            var magnitude = Math.Abs(exponent);
            if (magnitude < 10)
                output.Append((byte)'0');
            Span<char> exp = stackalloc char[4];
            magnitude.TryFormat(exp, out var expLength, default, CultureInfo.InvariantCulture);
            output.AppendAscii(exp[..expLength]);
        }
        else if (exponent >= 0)
        {
            // For 1200 the digits are 12 and whole is 4, so two zeros are filled in; for 1234.5
            // the rest follows a point.
            var whole = exponent + 1;
            for (var i = 0; i < whole; i++)
                output.Append(i < count ? (byte)digits[i] : (byte)'0');
            if (count > whole)
            {
                output.Append((byte)'.');
                output.AppendAscii(digits[whole..]);
            }
        }
        else
        {
            output.AppendAscii("0.");
            // 0.0012 has exponent -3, which gives two zeros before the digits 12.
            for (var i = 0; i < -exponent - 1; i++)
                output.Append((byte)'0');
            output.AppendAscii(digits);
        }
    }
}
