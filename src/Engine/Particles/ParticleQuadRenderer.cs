using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.World;

namespace Engine.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on its object as squares of their current size and colour,
/// turned by <see cref="facing"/> and their rotation, textured by the material's main texture. All of an emitter's
/// particles are one draw item: a world item, or an overlay item facing the screen when the emitter lies under a canvas
/// drawn on the screen (UI effects), sorted among the canvases by this renderer's sorting layer and order.
/// </summary>
public sealed class ParticleQuadRenderer : WorldRenderer
{
    readonly Mesh quads = new("particles", 256);
    ParticleEmitter? emitter;
    [NonSerialized] float[] depths = new float[64];
    [NonSerialized] int[] order = new int[64];

    public ParticleFacing facing { get; set; } = ParticleFacing.Camera;

    /// <summary>
    /// Draw the farthest particles first (the default), so that under a perspective camera, which tests depth, a near
    /// particle's see-through corners never hide one behind it.
    /// </summary>
    public bool sortByDepth { get; set; } = true;

    /// <summary>The squares as built for the last frame.</summary>
    public Mesh mesh => quads;

    protected override void AddItems(DrawList world, DrawList overlay)
    {
        if (!EngineObject.Alive(emitter)) emitter = sceneObject.GetComponent<ParticleEmitter>();
        quads.Clear();
        if (emitter is null || emitter.particleCount == 0) return;
        Matrix4x4 place = emitter.simulationSpace == SimulationSpace.Local ? transform.localToWorldMatrix : Matrix4x4.identity;
        if (sceneObject.GetComponentInParent<Canvas>() is { drawsOnScreen: true })
        {
            // Under a screen canvas the squares face the screen and go to the overlay, sorted among the canvases.
            AddQuads(Matrix4x4.identity, Vector3.right, Vector3.up, null);
            AddMesh(overlay, quads, Canvas.OverlayFromCanvasSpace() * place);
            return;
        }
        Vector3 right = Vector3.right, up = Vector3.up;
        Camera? cam = Camera.main;
        if (cam is not null && facing == ParticleFacing.Camera)
        {
            right = cam.transform.right;
            up = cam.transform.up;
        }
        AddQuads(place, right, up, sortByDepth && cam is not null && !cam.orthographic ? cam : null);
        AddMesh(world, quads, Matrix4x4.identity);
    }

    // One square per particle at its position placed by toWorld, the farthest from sortFor first when there is one.
    void AddQuads(Matrix4x4 toWorld, Vector3 right, Vector3 up, Camera? sortFor)
    {
        ReadOnlySpan<Particle> all = emitter!.particleList;
        int n = all.Length;
        if (order.Length < n) { order = new int[Math.Max(n, order.Length * 2)]; depths = new float[order.Length]; }
        for (int i = 0; i < n; i++) order[i] = i;
        if (sortFor is not null)
        {
            Vector3 eye = sortFor.transform.position, forward = sortFor.transform.forward;
            // Negated so that an ascending sort puts the farthest first.
            for (int i = 0; i < n; i++) depths[i] = -Vector3.Dot(toWorld.MultiplyPoint3x4(all[i].position) - eye, forward);
            Array.Sort(depths, order, 0, n);
        }
        for (int k = 0; k < n; k++)
        {
            ref readonly Particle p = ref all[order[k]];
            Vector3 c = toWorld.MultiplyPoint3x4(p.position);
            float half = emitter.SizeOf(p) * 0.5f;
            Color32 color = emitter.ColorOf(p);
            Vector3 r = right, u = up;
            if (p.rotation != 0f)
            {
                float a = p.rotation * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
                r = right * cos + up * sin;
                u = up * cos - right * sin;
            }
            r *= half;
            u *= half;
            quads.AddQuad(
                new MeshVertex(c - r + u, color, new Vector2(0, 0)),
                new MeshVertex(c + r + u, color, new Vector2(1, 0)),
                new MeshVertex(c + r - u, color, new Vector2(1, 1)),
                new MeshVertex(c - r - u, color, new Vector2(0, 1)));
        }
    }
}
