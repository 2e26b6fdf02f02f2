using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Assets;

/// <summary>An object tree written in the content format: a template (one root object) or a scene (any number of roots).</summary>
public sealed class ObjectTemplate : Asset
{
    private readonly Func<string, Type, object?> _assetResolver;

    internal ObjectTemplate(ContentDocument document, Func<string, Type, object?> assetResolver)
    {
        this.document = document;
        _assetResolver = assetResolver;
    }

    /// <summary>The parsed file.</summary>
    public ContentDocument document { get; }

    /// <summary>Builds a new instance of the first root object under <paramref name="parent"/> (or as a root of the current scene).</summary>
    /// <exception cref="ContentException">the file's types, fields or values do not fit.</exception>
    public SceneObject Instantiate(Transform? parent = null)
    {
        if (document.Roots.Count == 0) throw new ContentException(document.File, 0, "", "", "the file has no object to build");
        return TemplateBuilder.Build(document, [document.Roots[0]], parent, _assetResolver)[0];
    }

    /// <summary>Builds every root object into the scene being built; used by scene loads.</summary>
    public List<SceneObject> InstantiateAll() => TemplateBuilder.Build(document, document.Roots, null, _assetResolver);
}
