/*
 * Builds a nested template as text in Setup, then times two steps apart: Parse turns the text into
 * a document, and Instantiate builds objects from the document that Setup parsed once. Instantiate
 * also destroys its tree and steps the driver, so its figure covers build, teardown and one frame.
 * The engine loop is static state, so it is reset before and after the run.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Bench.Assets;

/// <summary>A 1,001-object template (a screen, 10 panels, 9 rows each, 10 cells per row), parsed and instantiated.</summary>
[MemoryDiagnoser]
public class TemplateInstantiateBench
{
    private string _text = "";
    private ContentDocument _document = null!;
    private readonly DeterministicDriver _driver = new();

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var text = new StringBuilder("object Screen {\n");
        // 1 screen + 10 panels + 10 x 9 rows + 90 x 10 cells = 1,001 objects.
        for (int p = 0; p < 10; p++)
        {
            text.Append($"  object Panel{p} {{ transform {{ localPosition = ({p}, 0, 0) }}\n");
            for (int r = 0; r < 9; r++)
            {
                text.Append($"    object Row{r} {{ layer = 5\n");
                for (int c = 0; c < 10; c++) text.Append($"      object Cell{c} {{ transform {{ localScale = (1, 1, 1) }} }}\n");
                text.Append("    }\n");
            }
            text.Append("  }\n");
        }
        _text = text.Append("}\n").ToString();
        _document = ContentDocument.Parse(_text, "bench.prefab");
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public int Instantiate()
    {
        var root = TemplateBuilder.Build(_document, _document.Roots, null, (_, _) => null)[0];
        // Read before DestroyNow, while the tree still stands.
        int children = root.transform.childCount;
        SceneObject.DestroyNow(root);
        // A frame lets the engine drop the destroyed components from its start list, as a game does.
        _driver.Step();
        return children;
    }

    [Benchmark]
    public int Parse() => ContentDocument.Parse(_text, "bench.prefab").Roots.Count;
}
