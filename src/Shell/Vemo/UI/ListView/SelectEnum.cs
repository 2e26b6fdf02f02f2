namespace Vemo.UI;

/// <summary>How clicks change a list's selection.</summary>
public enum SelectEnum
{
    None = 0,
    Single = 1,
    SingleAndCancel = 2,
    Multi = 3,
}
