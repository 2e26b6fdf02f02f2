/*
 * Runs particle emitters for some frames and checks which draw list their quad renderer fills: the
 * overlay under a screen canvas, the world list elsewhere. One test builds its effect from content
 * text under the canvas root, the other adds the components in code without a canvas. Collect asks
 * the renderer for its items at that moment, so a test can look again after more frames.
 */
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Tests.UI;

namespace Engine.Tests.Particles;

/// <summary>Particles under a canvas drawn on the screen: a UI effect written in content, drawn on the overlay.</summary>
public class ScreenParticleTests : UITest
{
    // One still particle that fades to nothing over its second, placed 100 right and 50 up of the canvas centre.
    const string Effect = """
        object Effect {
            transform Engine.Layout.RectNode { anchoredPosition = (100, 50) }
            component Engine.Particles.ParticleEmitter {
                looping = false
                emissionRate = 0
                bursts = [(0, 1)]
                startLifetime = (1, 1)
                startSpeed = (0, 0)
                startSize = (20, 20)
                shape = Point
                simulationSpace = World
                colorOverLifetime = { points = [{ time = 0, color = (1, 1, 1, 1) }, { time = 1, color = (1, 1, 1, 0) }] }
            }
            component Engine.Particles.ParticleQuadRenderer { sortingOrder = 649 }
        }
        """;

    /// <summary>
    /// New lists are made for each call, so items from an earlier look never count in a later one.
    /// </summary>
    static (DrawList World, DrawList Overlay) Collect(ParticleQuadRenderer renderer)
    {
        var world = new DrawList();
        var overlay = new DrawList();
        ((IDrawSource)renderer).CollectDrawItems(world, overlay);
        return (world, overlay);
    }

    [Fact]
    public void A_content_burst_under_a_screen_canvas_is_drawn_on_the_overlay_at_its_place_and_fades_by_its_gradient()
    {
        ContentDocument doc = ContentDocument.Parse(Effect, "effect.prefab");
        SceneObject effect = TemplateBuilder.Build(doc, doc.Roots, Root, static (_, _) => null)[0];
        effect.SetActive(true);
        var renderer = effect.GetComponent<ParticleQuadRenderer>()!;
        Frames(2);

        (DrawList world, DrawList overlay) = Collect(renderer);
        Assert.Equal(0, world.Count);
        // One burst of one particle gives one item. Its size of 20 reaches 10 pixels each way from
        // its centre, which gives the edges below.
        DrawItem item = Assert.Single(overlay.Items.ToArray());
        // The canvas centre is pixel (400, 300); 50 up is row 250 from the top.
        Assert.Equal(Rect.MinMaxRect(490, 240, 510, 260), item.Bounds());
        Assert.Equal(649, item.sortingOrder);

        Frames(30);
        // The gradient falls from alpha 1 to 0 over the one-second life, so halfway it is 0.5. The
        // colour is stored in bytes, hence the division by 255, and the tolerance of 0.05 allows
        // for a few frames either way.
        Near(0.5f, Collect(renderer).Overlay.Items[0].mesh.Vertices[0].color.a / 255f, "the alpha halfway through the particle's life", 0.05f);
        // 64 frames in all outlast the particle, and a dead one must leave no item at all, not
        // merely a transparent quad.
        Frames(32);
        Assert.Equal(0, Collect(renderer).Overlay.Count);
    }

    [Fact]
    public void Particles_outside_any_canvas_stay_world_items()
    {
        var obj = new SceneObject("Sparks");
        var emitter = obj.AddComponent<ParticleEmitter>();
        // With no steady emission, the burst of three at time 0 is the only source of particles.
        emitter.emissionRate = 0;
        emitter.bursts = [new ParticleBurst(0f, 3)];
        var renderer = obj.AddComponent<ParticleQuadRenderer>();
        Frames(2);
        (DrawList world, DrawList overlay) = Collect(renderer);
        // The three particles share a single draw item.
        Assert.Equal(1, world.Count);
        Assert.Equal(0, overlay.Count);
    }
}
