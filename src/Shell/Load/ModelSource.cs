using System.Runtime.CompilerServices;
using Engine;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Load;

/// <summary>
/// Dresses the model renderer on its object from content: the mesh of an OBJ file of the package and a material of a
/// built-in shader, so a template can hold a whole model. Instances of one OBJ asset share one mesh.
/// </summary>
public sealed class ModelSource : Component
{
    static readonly ConditionalWeakTable<TextAsset, Mesh> meshes = [];

    /// <summary>The OBJ text (any file of the package loads as text: <c>asset("scene/Rock.obj")</c>).</summary>
    public TextAsset? model;
    /// <summary>A shader of <see cref="ShaderNames"/>.</summary>
    public string shader = ShaderNames.Unlit;
    /// <summary>The material's colour, multiplied into the model's vertex colours.</summary>
    public Color color = Color.white;

    internal static void Reset() => meshes.Clear();

    protected override void OnCreated()
    {
        if (GetComponent<ModelRenderer>() is not { } renderer)
        {
            Log.Error($"ModelSource on \"{sceneObject.name}\": the object has no ModelRenderer to dress");
            return;
        }
        if (model is null)
        {
            Log.Error($"ModelSource on \"{sceneObject.name}\": no model is set");
            return;
        }
        try { renderer.mesh = meshes.GetValue(model, static m => ObjModel.Parse(m.text, m.location)); }
        catch (FormatException e)
        {
            Log.Error($"ModelSource on \"{sceneObject.name}\": {e.Message}");
            return;
        }
        renderer.sharedMaterial = new Material(shader, sceneObject.name) { color = color };
    }
}
