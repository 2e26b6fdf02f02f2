using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Tulo;

/// <summary>One icon of an <see cref="EmojiTxt"/>: the quad reserved for it and the image object placed over it.</summary>
public sealed class SpriteInfo
{
    /// <summary>First of the four vertices of the icon's quad.</summary>
    public int index;
    /// <summary>The icon configuration's "icon" value, kept for the caller.</summary>
    public string loadPath = "";
    /// <summary>The quad's vertex positions as last meshed.</summary>
    public readonly Vector3[] pos = new Vector3[4];
    public SpriteGeometry? sprite;
    public SceneObject? obj;
}
