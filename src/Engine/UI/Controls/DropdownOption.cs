namespace Engine.UI.Controls;

/// <summary>One choice of a <see cref="Dropdown"/>: a caption and an optional picture.</summary>
[Serializable]
public sealed class DropdownOption
{
    public DropdownOption() { }

    public DropdownOption(string text, SpriteGeometry? image = null)
    {
        this.text = text ?? "";
        this.image = image;
    }

    /// <summary>The caption.</summary>
    public string text { get; set; } = "";

    /// <summary>The picture; null shows none.</summary>
    public SpriteGeometry? image { get; set; }
}
