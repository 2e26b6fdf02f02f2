using Engine.Animation;
using Engine.Particles;
using Engine.Scenes;
using Engine.World;

/// <summary>
/// Pauses, stops and replays everything that moves inside an effect: particle systems, animators and clip players,
/// collected from the whole hierarchy (inactive parts included) when the component is created.
/// </summary>
public sealed class ParticleCollect : Component
{
    public List<ParticleEmitter> listParticle = [];
    public List<StateAnimator> listAnimator = [];
    /// <summary>Each animator's speed when it was last paused or stopped.</summary>
    public List<float> listSpeed = [];
    public List<ClipPlayer> listAnimation = [];
    public List<ModelRenderer> listRenderer = [];
    public List<ParticleQuadRenderer> listSystemRenderer = [];

    // Which animators were halted by this component, so a replay gives them back their own speed.
    readonly List<bool> halted = [];

    protected override void OnCreated()
    {
        listParticle.AddRange(sceneObject.GetComponentsInChildren<ParticleEmitter>(true));
        listAnimator.AddRange(sceneObject.GetComponentsInChildren<StateAnimator>(true));
        foreach (StateAnimator a in listAnimator) { listSpeed.Add(a.speed); halted.Add(false); }
        listAnimation.AddRange(sceneObject.GetComponentsInChildren<ClipPlayer>(true));
        listRenderer.AddRange(sceneObject.GetComponentsInChildren<ModelRenderer>(true));
        listSystemRenderer.AddRange(sceneObject.GetComponentsInChildren<ParticleQuadRenderer>(true));
    }

    public void Pause()
    {
        foreach (ParticleEmitter p in listParticle) if (p.IsAlive) p.Pause(false);
        HaltAnimators();
        foreach (ClipPlayer c in listAnimation) if (c.IsAlive) c.Stop();
    }

    public void Stop()
    {
        foreach (ParticleEmitter p in listParticle) if (p.IsAlive) p.Stop(false);
        HaltAnimators();
        foreach (ClipPlayer c in listAnimation) if (c.IsAlive) c.Stop();
    }

    /// <summary>Plays everything again; animators get back the speed they had before the pause or stop.</summary>
    public void Play()
    {
        foreach (ParticleEmitter p in listParticle) if (p.IsAlive) p.Play(false);
        for (int i = 0; i < listAnimator.Count; i++)
        {
            if (!listAnimator[i].IsAlive || !halted[i]) continue;
            listAnimator[i].speed = listSpeed[i];
            halted[i] = false;
        }
        foreach (ClipPlayer c in listAnimation) if (c.IsAlive) c.Play();
    }

    public void InactiveRender() => SetRenderers(false);
    public void ActiveRender() => SetRenderers(true);

    void HaltAnimators()
    {
        for (int i = 0; i < listAnimator.Count; i++)
        {
            StateAnimator a = listAnimator[i];
            if (!a.IsAlive || halted[i]) continue;
            listSpeed[i] = a.speed;
            a.speed = 0f;
            halted[i] = true;
        }
    }

    void SetRenderers(bool on)
    {
        foreach (ModelRenderer r in listRenderer) if (r.IsAlive) r.enabled = on;
        foreach (ParticleQuadRenderer r in listSystemRenderer) if (r.IsAlive) r.enabled = on;
    }
}
