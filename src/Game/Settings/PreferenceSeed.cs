using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Game.Settings;

/// <summary>A KEY=VALUE pair from the command line that seeds the persistent settings before the first frame.</summary>
public sealed partial record PreferenceSeed(string Key, object Value)
{
    [GeneratedRegex(@"^[+-]?\d+$")]
    private static partial Regex IntegerForm();

    [GeneratedRegex(@"^[+-]?(\d+\.\d*|\.\d+|\d+)([eE][+-]?\d+)?$")]
    private static partial Regex FloatForm();

    /// <summary>
    /// Parses "KEY=VALUE". The value's form picks the type: a whole number is an integer, a decimal number a float,
    /// anything else text. Returns null with the reason when there is no key or a whole number is beyond the integer range.
    /// </summary>
    public static PreferenceSeed? Parse(string text, out string? error)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0)
        {
            error = $"--pref needs KEY=VALUE, not \"{text}\"";
            return null;
        }
        string key = text[..eq], value = text[(eq + 1)..];
        error = null;
        if (IntegerForm().IsMatch(value))
        {
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return new PreferenceSeed(key, i);
            // Stored as a float it would come back as another number, and as text GetInt would not find it.
            error = $"--pref {text}: {value} is beyond the range of an integer setting ({int.MinValue} to {int.MaxValue})";
            return null;
        }
        if (FloatForm().IsMatch(value) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            return new PreferenceSeed(key, f);
        return new PreferenceSeed(key, value);
    }

    public void Apply()
    {
        switch (Value)
        {
            case int i: Preferences.SetInt(Key, i); break;
            case float f: Preferences.SetFloat(Key, f); break;
            default: Preferences.SetString(Key, (string)Value); break;
        }
    }
}
