/*
 * Gives the content format tests a component to fill: a template's text names its fields,
 * instantiating sets them, and the tests read them back.
 */
using Engine.Assets;
using Engine.Scenes;

namespace Engine.Tests.Assets;

public enum ProbeKind { Plain, Fancy }

[Serializable]
public sealed class ProbeSettings
{
    public int a;
    public string b = "";
}

/// <summary>A component with one field of every kind the content format fills.</summary>
public sealed class ContentProbe : Component
{
    public int count;
    public float speed;
    public string title = "";
    public Vector3 offset;
    public Color tint;
    public ProbeKind kind;
    public Transform? target;
    public ContentProbe? other;
    public SceneObject? root;
    public List<int> numbers = [];
    public Transform[] cells = [];
    public ProbeSettings settings = new();
    public TextAsset? text;
    public SpriteData? icon;
    public Engine.Rendering.Texture? picture;
    public bool fieldsSetBeforeCreated;

    /// <summary>
    /// Detects the order through count alone, so a template must give it a non-zero value, such as
    /// Panel's 7, for the flag to become true.
    /// </summary>
    protected override void OnCreated() => fieldsSetBeforeCreated = count != 0;
}
