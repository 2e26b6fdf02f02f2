/*
 * Checks that text resources load by bare name from an added folder, and that names it cannot
 * resolve give null.
 */
using System.Text;
using Engine.Core;

namespace Engine.Tests.Core;

public class BuiltinResourcesTests : EngineTest
{
    [Fact]
    public void Text_resources_are_found_without_extension_and_lose_their_byte_order_mark()
    {
        string folder = Path.Combine(DataFolder, "res");
        Directory.CreateDirectory(folder);
        // Written as raw bytes to put the UTF-8 mark before the JSON; the comparison below fails
        // if it survives loading.
        File.WriteAllBytes(Path.Combine(folder, "res_config.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\":\"中\"}")]);
        BuiltinResources.AddFolder(folder);
        Assert.Equal("{\"a\":\"中\"}", BuiltinResources.LoadText("res_config"));
        Assert.Null(BuiltinResources.LoadText("missing"));
        Assert.Null(BuiltinResources.LoadText("../escape"));
    }
}
