/*
 * Writes small content files into a temporary folder, loads them through an asset package and
 * checks the objects, images and records that come out. The constructor resets the engine's static
 * state, writes the shared files and steps the driver until the package is initialised, so a test
 * starts with a usable package. Tests add files of their own through Write and load them by
 * location; Template does so for object templates and fails at once with the load error.
 * Instantiate then turns a template into scene objects, which is where references and field values
 * can be checked. Dispose resets the same static state for the next test.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Desktop.Images;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Tests.Assets;

public class ContentFormatTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly AssetPackage _package;
    private readonly DeterministicDriver _driver = new();

    /// <summary>
    /// Paths in ref(...) start with the name of the root object, so "Panel/Body/Button" is the same
    /// object that panel.transform.Find reaches as "Body/Button". Changing a value here means
    /// changing the asserts of the tests that build this template.
    /// </summary>
    private const string Panel = """
        # a panel with a button
        object Panel {
            layer = 5
            tag = "Menu"
            transform { localPosition = (1, 2, 3) }
            component Engine.Tests.Assets.ContentProbe {
                count = 7
                speed = -1.5e1
                title = "Hello \"world\"\n"
                offset = (1, 2, 3)
                tint = (1, 0.5, 0)
                kind = Fancy
                target = ref("Panel/Body/Button")
                other = ref("Panel/Body/Button", ContentProbe)
                root = ref("Panel")
                numbers = [1, 2, 0x10]
                cells = [ref("Panel/Body"), ref("Panel/Body/Button")]
                settings = { a = 3, b = "x" }
                text = asset("Assets/data/readme.txt")
                icon = asset("Assets/ui/icon.png")
            }
            object Body {
                active = false
                object Button {
                    component ContentProbe { count = 2 }
                }
            }
        }
        """;

    /// <summary>
    /// The order matters: static state is reset before anything is registered, and the decoder and
    /// files are in place before the package initialises over the folder. Initialisation completes
    /// only as frames are stepped, hence the loop; it has no time-out, so an initialisation that
    /// never finishes hangs the test.
    /// </summary>
    public ContentFormatTests()
    {
        EngineLoop.Reset();
        AssetPackages.Reset();
        ImageCodec.Decoder = new StbImageDecoder();
        Write("Assets/ui/Panel.prefab", Panel);
        Write("Assets/data/readme.txt", "read me");
        File.WriteAllBytes(_temp.File("content/Assets/ui/icon.png"), Png(64, 32));
        // The rectangle covers only half of the 64 by 32 image, so a test can tell the sprite's
        // size (32) from its texture's width (64).
        Write("Assets/ui/icon.png.meta", "record Engine.Assets.SpriteMeta { rect = (0, 0, 32, 32) pivot = (0, 1) border = (1, 2, 3, 4) pixelsPerUnit = 50 }");
        AssetPackages.Initialize();
        _package = AssetPackages.CreatePackage("DefaultPackage");
        var init = _package.InitializeAsync(new DeveloperSetup { ContentFolder = Path.Combine(_temp.Path, "content") });
        while (!init.isDone) { _driver.Step(); Thread.Sleep(1); }
    }

    /// <summary>
    /// The folder is disposed last, after the package that reads from it has been reset.
    /// </summary>
    public void Dispose()
    {
        ImageCodec.Reset();
        AssetPackages.Reset();
        EngineLoop.Reset();
        _temp.Dispose();
    }

    private void Write(string location, string text) => File.WriteAllText(_temp.File("content/" + location), text);

    /// <summary>
    /// Builds only the start of a PNG: 8 signature bytes, a 4-byte length, the IHDR tag, 13 header
    /// bytes and 4 checksum bytes make 33. Width and height are big-endian at offsets 16 and 20,
    /// and the rest stays zero. That is enough to learn the image's size but not to decode it, and
    /// a row of Faults relies on the decode failing.
    /// </summary>
    internal static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// Passing handle.error as the assert message makes a rejected template show its own reason.
    /// Faults that only appear while instantiating are not caught here.
    /// </summary>
    private ObjectTemplate Template(string location)
    {
        var handle = _package.LoadAssetSync<ObjectTemplate>(location);
        Assert.True(handle.status == OperationStatus.Succeeded, handle.error);
        return handle.GetAsset<ObjectTemplate>()!;
    }

    [Fact]
    public void A_template_builds_objects_components_field_values_and_references()
    {
        var panel = Template("Assets/ui/Panel.prefab").Instantiate();
        var probe = panel.GetComponent<ContentProbe>()!;
        var button = panel.transform.Find("Body/Button")!;

        Assert.Equal(5, panel.layer);
        Assert.Equal("Menu", panel.tag);
        Assert.Equal(new Vector3(1, 2, 3), panel.transform.localPosition);
        // The text says -1.5e1, so exponents are read: -1.5 times 10 is -15.
        Assert.Equal(-15f, probe.speed);
        Assert.Equal("Hello \"world\"\n", probe.title);
        // The text gives three numbers for the colour; alpha is then 1.
        Assert.Equal(new Color(1, 0.5f, 0, 1), probe.tint);
        Assert.Equal(ProbeKind.Fancy, probe.kind);
        Assert.Same(button, probe.target);
        Assert.Same(button.sceneObject.GetComponent<ContentProbe>(), probe.other);
        Assert.Same(panel, probe.root);
        // The third number is written 0x10, which must be read as hexadecimal 16.
        Assert.Equal([1, 2, 16], probe.numbers);
        Assert.Equal([button.parent!, button], probe.cells);
        Assert.Equal(3, probe.settings.a);
        Assert.Equal("read me", probe.text!.text);
        Assert.Equal(new Rect(0, 0, 32, 32), probe.icon!.rect);
        Assert.Equal(new Vector4(1, 2, 3, 4), probe.icon.border);
        Assert.Equal(64, probe.icon.texture.width);
        // True only if count already held its 7 when the component's OnCreated ran.
        Assert.True(probe.fieldsSetBeforeCreated);
        // Only Body is written as inactive; its parent must stay active.
        Assert.False(button.parent!.sceneObject.activeSelf);
        Assert.True(panel.activeInHierarchy);
    }

    [Fact]
    public void An_edited_file_loads_anew_while_handles_given_before_keep_the_old_asset()
    {
        AssetHandle before = _package.LoadAssetSync<TextAsset>("Assets/data/readme.txt");
        Write("Assets/data/readme.txt", "read me again");
        // Moves the write time clearly ahead, so the edit counts as newer even when both writes
        // fall within the file system's time resolution.
        File.SetLastWriteTimeUtc(_temp.File("content/Assets/data/readme.txt"), DateTime.UtcNow.AddSeconds(5));

        AssetHandle after = _package.LoadAssetSync<TextAsset>("Assets/data/readme.txt");
        Assert.Equal("read me again", ((TextAsset)after.asset!).text);
        Assert.Equal("read me", ((TextAsset)before.asset!).text);
        // Unchanged, the next load is served from what is loaded.
        Assert.Same(after.asset, _package.LoadAssetSync<TextAsset>("Assets/data/readme.txt").asset);
    }

    [Fact]
    public void Every_instance_is_a_new_tree()
    {
        var template = Template("Assets/ui/Panel.prefab");
        var a = template.Instantiate();
        // The second tree hangs below the first, which holds objects of the same names; its
        // references must still resolve inside its own tree.
        var b = template.Instantiate(a.transform);
        Assert.NotSame(a, b);
        Assert.Same(b.transform.Find("Body/Button"), b.GetComponent<ContentProbe>()!.target);
        Assert.Same(a.transform, b.transform.parent);
    }

    [Fact]
    public void A_texture_field_gets_the_decoded_image_which_every_instance_shares()
    {
        // Two RGBA pixels of four bytes each. PNG is lossless, so the colours can be compared
        // exactly, and a single row keeps the result independent of row order.
        byte[] pixels = [200, 10, 20, 255, 30, 40, 250, 255];
        File.WriteAllBytes(_temp.File("content/Assets/ui/pair.png"), ImageCodec.Decoder.EncodePng(new ImageData(2, 1, pixels)));
        Write("Assets/ui/Picture.prefab", "object Picture { component ContentProbe { picture = asset(\"Assets/ui/pair.png\") } }");

        // The template is requested twice, so sharing is checked across separate loads and not
        // just between instances of one handle.
        Texture? a = Template("Assets/ui/Picture.prefab").Instantiate().GetComponent<ContentProbe>()!.picture;
        Texture? b = Template("Assets/ui/Picture.prefab").Instantiate().GetComponent<ContentProbe>()!.picture;

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal((2, 1, "pair"), (a.width, a.height, a.name));
        Assert.Equal((new Color32(200, 10, 20, 255), new Color32(30, 40, 250, 255)), (a.GetPixel(0, 0), a.GetPixel(1, 0)));
    }

    public static TheoryData<string, string[]> Faults => new()
    {
        { "object P { component Nope.Missing { } }", ["bad.prefab:1", "object \"P\"", "Nope.Missing", "no component type"] },
        { "object P {\n component ContentProbe { count = \"x\" } }", ["bad.prefab:2", "object \"P\"", "field \"ContentProbe.count\"", "string"] },
        { "object P { object Q {\n component ContentProbe { nothing = 1 } } }", ["bad.prefab:2", "object \"P/Q\"", "no writable field or property 'nothing'"] },
        { "object P { component ContentProbe {\n target = ref(\"P/None\") } }", ["bad.prefab:2", "field \"ContentProbe.target\"", "finds no"] },
        { "object P { component ContentProbe { text = asset(\"Assets/none.txt\") } }", ["field \"ContentProbe.text\"", "Assets/none.txt"] },
        { "object P { component ContentProbe { picture = asset(\"Assets/data/readme.txt\") } }",
            ["field \"ContentProbe.picture\"", "asset(\"Assets/data/readme.txt\") is not an asset of the package that can be loaded as a field of type Texture"] },
        // icon.png is a PNG header without pixels.
        { "object P { component ContentProbe { picture = asset(\"Assets/ui/icon.png\") } }",
            ["field \"ContentProbe.picture\"", "cannot use this value for a field of type Texture: image Assets/ui/icon.png: not a readable PNG"] },
        { "object P { component ContentProbe { count = 1 count = 2 } }", ["set twice"] },
        { "object P {\n\n component ContentProbe { count = 1 }", ["bad.prefab:3", "not closed"] },
        { "object P { component ContentProbe { title = \"open } }", ["not closed"] },
        { "object P { layer = 40 }", ["layer 40"] },
        { "object P { object Q { } object Q { } }", ["object \"P/Q\"", "two objects have this path"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Errors_name_the_file_line_object_and_field(string text, string[] parts)
    {
        Write("Assets/ui/bad.prefab", text);
        var handle = _package.LoadAssetSync<ObjectTemplate>("Assets/ui/bad.prefab");
        // A fault may surface while loading, as a failed handle, or only while instantiating, as a
        // ContentException; either way the message must carry the same details.
        var message = handle.status == OperationStatus.Failed ? handle.error
            : Assert.Throws<ContentException>(() => handle.GetAsset<ObjectTemplate>()!.Instantiate()).Message;
        foreach (var part in parts) Assert.Contains(part, message);
        // A failed build must not leave a half-made tree in the scene.
        Assert.Empty(SceneManager.activeScene.GetRootObjects());
    }

    [Fact]
    public void Records_load_as_materials_atlases_and_typed_records()
    {
        Write("Assets/ui/icons.spriteatlas", "record Engine.Assets.SpriteAtlasData { sprites = [asset(\"Assets/ui/icon.png\")] }");
        // Commas between fields are optional: this record uses them, while the sprite's meta
        // record separates its fields by spaces.
        Write("Assets/ui/tint.mat", "record Engine.Assets.MaterialData { color = (1, 0, 0, 1), mainTexture = asset(\"Assets/ui/icon.png\") }");
        Write("Assets/data/settings.asset", "record Engine.Tests.Assets.ProbeSettings { a = 9, b = \"nine\" }");
        var atlas = _package.LoadAssetSync<SpriteAtlasData>("Assets/ui/icons.spriteatlas").GetAsset<SpriteAtlasData>()!;
        // The sprite is found by its file name without extension, and its width comes from the
        // meta rectangle; the material's texture below reports the full 64 of the same image.
        Assert.Equal(32, atlas.GetSprite("icon")!.rect.width);
        var material = _package.LoadAssetSync<MaterialData>("Assets/ui/tint.mat").GetAsset<MaterialData>()!;
        Assert.Equal(64, material.mainTexture!.width);
        var record = _package.LoadAssetSync<RecordAsset>("Assets/data/settings.asset").GetAsset<RecordAsset>()!;
        Assert.Equal("nine", record.As<ProbeSettings>()!.b);
        // Asking for the wrong type must fail the handle with an error.
        var wrongKind = _package.LoadAssetSync<MaterialData>("Assets/data/readme.txt");
        Assert.Equal(OperationStatus.Failed, wrongKind.status);
        Assert.Contains("cannot be loaded as MaterialData", wrongKind.error);
    }

    [Fact]
    public void Asynchronous_loads_complete_on_a_later_frame_and_higher_priority_first()
    {
        for (int i = 0; i < 12; i++) Write($"Assets/data/n{i}.txt", i.ToString());
        var order = new List<string>();
        var handles = Enumerable.Range(0, 12).Select(i =>
        {
            // The last load requested is the only one with a raised priority; in plain request
            // order it would finish twelfth.
            var h = _package.LoadAssetAsync<TextAsset>($"Assets/data/n{i}.txt", i == 11 ? 100 : 0);
            h.completed += _ => order.Add(h.GetAsset<TextAsset>()!.text);
            return h;
        }).ToList();
        // No frame has been stepped yet, so even a tiny file must not be reported as done.
        Assert.All(handles, h => Assert.False(h.isDone));
        while (handles.Any(h => !h.isDone)) { _driver.Step(); Thread.Sleep(1); }
        Assert.Equal(12, order.Count);
        // An index below 4 lets up to three ordinary loads finish ahead of it.
        Assert.True(order.IndexOf("11") < 4, $"the high-priority load finished as number {order.IndexOf("11") + 1}: {string.Join(",", order)}");
        Assert.True(_package.HasAsset("Assets/data/n3.txt"));
        // Taken as a path, this ends at the data folder, and the next one climbs out of the
        // content folder; neither may count as an asset.
        Assert.False(_package.HasAsset("Assets/data/../data/n3.txt/.."));
        Assert.False(_package.HasAsset("../outside.txt"));
        // Locations are matched without regard to case.
        Assert.Equal("3", _package.LoadAssetSync<TextAsset>("assets/DATA/N3.TXT").GetAsset<TextAsset>()!.text);
    }
}
