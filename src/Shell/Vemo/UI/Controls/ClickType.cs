namespace Vemo.UI;

/// <summary>The kind of press a <see cref="RepeatClick"/> reports.</summary>
public enum ClickType
{
    Normal = 0,
    Repeat = 1,
    LongPress = 2,
}
