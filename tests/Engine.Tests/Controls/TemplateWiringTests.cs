/*
 * Builds a button from template text whose click signal is wired to a method on a child object,
 * then clones it to see which target each button calls. Taps run the signal, and WiredTarget
 * records the values it receives.
 */
using Engine.Scenes;
using Engine.Serialization;
using Engine.Tests.Events;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

/// <summary>What a template wires a signal to.</summary>
public sealed class WiredTarget : Component
{
    public readonly List<int> Taken = [];
    public void Take(int value) => Taken.Add(value);
}

public class TemplateWiringTests : PointerTest
{
    /// <summary>
    /// The wired argument is written as text; Take receives it as the integer 5.
    /// </summary>
    const string Template = """
        object Root {
            transform Engine.Layout.RectNode { sizeDelta = (200, 80) }
            component Engine.Tests.Events.Box { }
            component Engine.UI.Controls.Button {
                clicked = { calls = [ { target = ref("Root/Target", Engine.Tests.Controls.WiredTarget), method = "Take", argument = "5" } ] }
            }
            object Target { component Engine.Tests.Controls.WiredTarget { } }
        }
        """;

    [Fact]
    public void A_button_click_runs_the_call_its_template_wired_and_a_copy_calls_its_own_copy_of_the_target()
    {
        ContentDocument doc = ContentDocument.Parse(Template, "button.template");
        SceneObject root = TemplateBuilder.Build(doc, doc.Roots, Canvas, static (_, _) => null)[0];
        root.SetActive(true);
        var target = root.transform.Find("Target")!.sceneObject.GetComponent<WiredTarget>()!;
        int listened = 0;
        root.GetComponent<Button>()!.clicked.Add(() => listened++);
        Tap(640, 360);
        Assert.Equal([5], target.Taken);
        Assert.Equal(1, listened);

        // A copy's wired call points at the copy's own target; listeners added in code stay with the original.
        SceneObject copy = SceneObject.Clone(root, Canvas);
        // Switching the original off leaves the copy to take the second tap at the same point.
        root.SetActive(false);
        Tap(640, 360);
        // A single 5 also shows that the copy began with an empty list, although the original had
        // recorded a value before it was cloned.
        Assert.Equal([5], copy.transform.Find("Target")!.sceneObject.GetComponent<WiredTarget>()!.Taken);
        Assert.Equal([5], target.Taken);
        Assert.Equal(1, listened);
    }
}
