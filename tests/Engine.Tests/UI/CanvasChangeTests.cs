/*
 * Builds one canvas holding a panel, images, a label, a clip, a group and a mask, lets it settle,
 * makes the single change named by the test case and runs the canvas system once. Describe turns
 * the batches into text, so the result can be compared with two others: that of a new
 * CanvasBatcher and the state before the change.
 */
using System.Globalization;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A canvas is walked again only when something under it noted a change. After a quiet frame, each kind of change
/// must still reach the batches: they must equal what a batcher that never saw the canvas builds.
/// </summary>
public class CanvasChangeTests : UITest
{
    /// <summary>
    /// Two textures with different names, so the text from Describe shows which one a batch uses.
    /// </summary>
    static readonly Texture A = new("a", 64, 64), B = new("b", 64, 64);

    Image Img(string name, Transform parent, float x, Texture tex)
    {
        var img = Add<Image>(Node(name, parent, 50, 50, x, 0));
        img.sprite = SpriteGeometry.Whole(tex);
        return img;
    }

    [Theory]
    [InlineData("move a graphic")]
    [InlineData("scale a parent")]
    [InlineData("switch an object off")]
    [InlineData("disable a graphic")]
    [InlineData("add a graphic")]
    [InlineData("destroy an object")]
    [InlineData("move a graphic to another canvas")]
    [InlineData("bring a graphic to the front")]
    [InlineData("change a colour")]
    [InlineData("change a sprite")]
    [InlineData("lengthen a label")]
    [InlineData("fade at once")]
    [InlineData("change a group's alpha")]
    [InlineData("change the alpha of a group above the canvas")]
    [InlineData("hide a mask's graphic")]
    [InlineData("switch a clip on")]
    [InlineData("resize a clip")]
    public void After_a_quiet_frame_a_change_reaches_the_batches(string change)
    {
        var holder = SceneObject.Create<RectNode>("holder");
        CanvasGroup outer = holder.AddComponent<CanvasGroup>();
        // The canvas moves under an object with its own group, because one case changes an alpha
        // above the canvas.
        Canvas.transform.SetParent(holder.transform, false);
        RectNode panel = Node("panel", Root, 400, 200);
        CanvasGroup group = Add<CanvasGroup>(panel);
        RectClip clip = Add<RectClip>(panel);
        // Starts switched off so that switching it on is a real change.
        clip.enabled = false;
        // Images are 50 wide, so `first` (-125 to -75) and `second` (-105 to -55) overlap by 30
        // and use different textures. Their order therefore matters, which the bring-to-front case
        // needs.
        Image first = Img("first", panel, -100, A), second = Img("second", panel, -80, B), far = Img("far", panel, 150, A);
        var label = Add<Engine.UI.Text>(Node("label", panel, 100, 20, 0, 60));
        label.font = BoxFont.Instance;
        label.text = "a";
        Image masking = Img("masking", Root, -300, B);
        StencilMask mask = masking.sceneObject.AddComponent<StencilMask>();
        Img("masked", masking.transform, 0, A);
        // An empty second canvas, there to receive the image in the case that moves one away.
        Canvas other = SceneObject.Create<RectNode>("other").AddComponent<Canvas>();
        // The first run takes in the newly built scene; the second has nothing new to handle and
        // is the quiet frame.
        CanvasSystem.RunNow();
        CanvasSystem.RunNow();
        string before = Describe(Canvas.batches);

        switch (change)
        {
            case "move a graphic": second.rectNode.anchoredPosition += new Vector2(5, 0); break;
            case "scale a parent": panel.localScale = new Vector3(2, 2, 1); break;
            case "switch an object off": far.sceneObject.SetActive(false); break;
            case "disable a graphic": second.enabled = false; break;
            case "add a graphic": Img("new", panel, 0, B); break;
            case "destroy an object": SceneObject.DestroyNow(far.sceneObject); break;
            case "move a graphic to another canvas": far.transform.SetParent(other.transform, false); break;
            case "bring a graphic to the front": first.transform.SetAsLastSibling(); break;
            case "change a colour": first.color = Color.red; break;
            case "change a sprite": far.sprite = SpriteGeometry.Whole(B); break;
            case "lengthen a label": label.text = "abc"; break;
            // A duration of 0 applies the alpha immediately, without any time having to pass.
            case "fade at once": first.CrossFadeAlpha(0.25f, 0f, true); break;
            case "change a group's alpha": group.alpha = 0.5f; break;
            case "change the alpha of a group above the canvas": outer.alpha = 0.5f; break;
            case "hide a mask's graphic": mask.showMaskGraphic = false; break;
            case "switch a clip on": clip.enabled = true; break;
            // The clip must be on for its size to matter. Switching it on is a change itself, so
            // the canvas settles again and `before` is taken anew, leaving the resize as the only
            // difference.
            case "resize a clip":
                clip.enabled = true;
                CanvasSystem.RunNow();
                CanvasSystem.RunNow();
                before = Describe(Canvas.batches);
                panel.sizeDelta = new Vector2(150, 200);
                break;
            // A misspelt case name fails here with a clear message.
            default: throw new ArgumentException($"no such change: {change}", nameof(change));
        }
        CanvasSystem.RunNow();

        // This batcher has no earlier state to reuse, so it has to read the whole canvas as it now
        // is.
        var fresh = new CanvasBatcher();
        fresh.Update(Canvas);
        string after = Describe(Canvas.batches);
        Assert.Equal(Describe(fresh.Batches), after);
        // Guards the comparison above: if the change had no visible effect, stale batches would
        // equal the fresh ones and the test would prove nothing.
        Assert.NotEqual(before, after);
    }

    /// <summary>
    /// Batch order and vertex order are part of the text, so a change of drawing order shows up.
    /// The invariant culture keeps the decimal point the same on each machine, and positions are
    /// rounded to two decimals.
    /// </summary>
    static string Describe(IReadOnlyList<UIBatch> batches) => string.Join("\n", batches.Select(b =>
        string.Create(CultureInfo.InvariantCulture, $"{b.kind} {b.texture?.name} stencil {b.stencilDepth} show {b.showMask} clip {(b.hasClip ? b.clipRect : "none")}: ") +
        string.Join(" ", b.vertices.ToArray().Select(v => string.Create(CultureInfo.InvariantCulture, $"({v.position.x:0.##},{v.position.y:0.##} {v.color})")))));
}
