namespace Engine.Layout;

/// <summary>Stacks its children from top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override bool IsVertical => true;
}
