/*
 * Checks how materials are shared, copied and addressed. A renderer uses its shared material until
 * instanceMaterial is read, which gives it a copy of its own; writes to that copy must not reach
 * the shared material or other renderers. Properties can be reached by name or by the number
 * MaterialProperties.ToId gives that name, and "_MainTex" stands for the mainTexture property.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Engine.Tests.World;

public class MaterialTests : EngineTest
{
    [Fact]
    public void Changing_an_instance_material_leaves_the_shared_one_and_its_other_users_alone()
    {
        var texture = new Texture("stone", 2, 2);
        var shared = new Material(ShaderNames.LightMapped, "floor") { color = Color.gray, mainTexture = texture };
        shared.SetFloat("_LightScale", 2f);
        var a = new SceneObject("A").AddComponent<ModelRenderer>();
        var b = new SceneObject("B").AddComponent<ModelRenderer>();
        a.sharedMaterial = b.sharedMaterial = shared;
        // Taken after the setup writes, so that an unchanged version at the end shows that nothing
        // wrote to the shared material, not even a value equal to the old one.
        int sharedVersion = shared.version;

        Material mine = a.instanceMaterial;
        mine.color = Color.red;
        mine.SetFloat("_LightScale", 4f);
        mine.SetTexture("_BackTex", texture);

        Assert.NotSame(shared, mine);
        // A second read returns the same instance; a fresh copy on each read would lose the
        // changes made above.
        Assert.Same(mine, a.instanceMaterial);
        Assert.Same(mine, a.effectiveMaterial);
        Assert.Same(shared, b.effectiveMaterial);
        Assert.Equal(Color.gray, shared.color);
        Assert.Equal(2f, shared.GetFloat("_LightScale"));
        Assert.False(shared.HasProperty("_BackTex"));
        Assert.Equal(sharedVersion, shared.version);
        Assert.Equal(ShaderNames.LightMapped, mine.shader);
        Assert.Same(texture, mine.mainTexture);

        a.sharedMaterial = new Material(ShaderNames.Additive);
        Assert.False(a.hasInstanceMaterial); // a new shared material replaces the instance
    }

    [Fact]
    public void The_texture_property_main_tex_is_the_main_texture()
    {
        var front = new Texture("front", 2, 2);
        var m = new Material(ShaderNames.PageTurn);
        // A property counts as present only once it has been set, even one that the class itself
        // backs.
        Assert.False(m.HasProperty("_MainTex"));
        m.SetTexture("_MainTex", front);
        Assert.Same(front, m.mainTexture);
        Assert.Same(front, m.GetTexture(MaterialProperties.ToId("_MainTex")));
        Assert.True(m.HasProperty("_MainTex"));
        Assert.Empty(m.Textures); // not bound a second time as an extra texture
        var copy = new Material(m);
        Assert.Same(front, copy.GetTexture("_MainTex"));
    }

    [Fact]
    public void Properties_are_reached_by_id_as_by_name()
    {
        // An id is stable for its name and differs between names, so callers may look it up once
        // and keep it.
        int angle = MaterialProperties.ToId("_CurPageAngle");
        Assert.Equal(angle, MaterialProperties.ToId("_CurPageAngle"));
        Assert.NotEqual(angle, MaterialProperties.ToId("_MainTex"));
        Assert.Equal("_CurPageAngle", MaterialProperties.NameOf(angle));

        var m = new Material(ShaderNames.PageTurn);
        m.SetFloat(angle, 0.25f);
        m.SetColor(MaterialProperties.ToId("_BackColor"), Color.blue);
        m.SetVector(MaterialProperties.ToId("_Center"), new Vector4(0.5f, 0.5f, 0, 0));
        // Values written by id are read back by name, which shows that both ways lead to the same
        // store.
        Assert.Equal(0.25f, m.GetFloat("_CurPageAngle"));
        Assert.Equal(0.25f, m.GetFloat(angle));
        Assert.Equal(Color.blue, m.GetColor("_BackColor", Color.white));
        Assert.True(m.HasProperty(MaterialProperties.ToId("_Center")));
        Assert.Throws<ArgumentException>(() => MaterialProperties.NameOf(-7));
    }
}
