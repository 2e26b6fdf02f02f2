using Engine;
using Engine.Assets;

namespace EmojiText.Novrel;

/// <summary>An emoji sprite sheet: a texture cut into rows and columns of named sprite groups (a data record).</summary>
[Serializable]
public sealed class SpriteAsset
{
    public int Id;
    public bool IsStatic;
    public TextureData? TexSource;
    public int Row;
    public int Column;
    public float Speed = 10f;
    public List<SpriteInforGroup> ListSpriteGroup = [];
}

/// <summary>The frames of one emoji of a sheet.</summary>
[Serializable]
public sealed class SpriteInforGroup
{
    public string Tag = "";
    public List<SpriteInfor> ListSpriteInfor = [];
    public float Width = 1f;
    public float Size = 24f;
    public string loadPath = "";
    public string objName = "";
}

/// <summary>One frame of a sheet: its rectangle and texture coordinates.</summary>
[Serializable]
public sealed class SpriteInfor
{
    public int Id;
    public Rect Rect;
    public Rect DrawTexCoord;
    public Vector2[] Uv = [];
}
