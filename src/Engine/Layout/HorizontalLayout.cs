namespace Engine.Layout;

/// <summary>Lines its children up from left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override bool IsVertical => false;
}
