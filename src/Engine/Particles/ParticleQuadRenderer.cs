using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

namespace Engine.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on its object as squares of their current size and colour,
/// turned by <see cref="facing"/> and their rotation, textured by the material's main texture. All of an emitter's
/// particles are one draw item.
/// </summary>
public sealed class ParticleQuadRenderer : WorldRenderer
{
    readonly Mesh quads = new("particles", 256);
    ParticleEmitter? emitter;

    public ParticleFacing facing { get; set; } = ParticleFacing.Camera;

    /// <summary>The squares as built for the last frame.</summary>
    public Mesh mesh => quads;

    protected override void AddItems(DrawList world)
    {
        if (!EngineObject.Alive(emitter)) emitter = sceneObject.GetComponent<ParticleEmitter>();
        quads.Clear();
        if (emitter is null || emitter.particleCount == 0) return;
        Vector3 right = Vector3.right, up = Vector3.up;
        if (facing == ParticleFacing.Camera && Camera.main is { } cam)
        {
            right = cam.transform.right;
            up = cam.transform.up;
        }
        bool local = emitter.simulationSpace == SimulationSpace.Local;
        Matrix4x4 toWorld = local ? transform.localToWorldMatrix : Matrix4x4.identity;
        foreach (ref readonly Particle p in emitter.particleList)
        {
            Vector3 c = local ? toWorld.MultiplyPoint3x4(p.position) : p.position;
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
        AddMesh(world, quads, Matrix4x4.identity);
    }
}
