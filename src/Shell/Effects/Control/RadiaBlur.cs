using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.World;

/// <summary>
/// A radial blur of a camera's image towards a centre, switched by <see cref="showEffect"/> (the camera's
/// animations drive it). The engine's blur pass reads "_Center" and "_Strength"; the template values are also set
/// under their own names for shaders that read those.
/// </summary>
public sealed class RadiaBlur : Component
{
    static readonly int LevelId = MaterialProperties.ToId("_Level");
    static readonly int CenterXId = MaterialProperties.ToId("_CenterX");
    static readonly int CenterYId = MaterialProperties.ToId("_CenterY");
    static readonly int BufferRadiusId = MaterialProperties.ToId("_BufferRadius");

    public string RadiaBlurShader = ShaderNames.RadialBlur;
    public Material? RadiaBlurMaterial;
    public float Level = 10f;
    public float BufferRadius = 0.5f;
    public float CenterX = 0.5f;
    public float CenterY = 0.5f;
    public StateAnimator? anim;
    public Camera? cam;
    public bool showEffect;

    protected override void OnCreated()
    {
        if (!string.IsNullOrEmpty(RadiaBlurShader)) RadiaBlurMaterial = new Material(RadiaBlurShader, "radial blur");
        anim = sceneObject.GetComponent<StateAnimator>();
        cam = sceneObject.GetComponent<Camera>();
    }

    // The camera draws through the material only while the effect is on.
    protected override void OnLateFrame()
    {
        if (cam is null || !cam.IsAlive) return;
        if (!showEffect || RadiaBlurMaterial is null)
        {
            if (cam.postMaterial == RadiaBlurMaterial) cam.postMaterial = null;
            return;
        }
        RadiaBlurMaterial.SetFloat(LevelId, Level);
        RadiaBlurMaterial.SetFloat(CenterXId, CenterX);
        RadiaBlurMaterial.SetFloat(CenterYId, CenterY);
        RadiaBlurMaterial.SetFloat(BufferRadiusId, BufferRadius);
        RadiaBlurMaterial.SetVector("_Center", new Vector4(CenterX, CenterY, 0f, 0f));
        RadiaBlurMaterial.SetFloat("_Strength", Level * 0.01f);
        cam.postMaterial = RadiaBlurMaterial;
    }

    protected override void OnDisabled()
    {
        if (cam is not null && cam.IsAlive && cam.postMaterial == RadiaBlurMaterial) cam.postMaterial = null;
    }

    public void Init()
    {
        anim?.Play("defAnim");
        showEffect = false;
    }

    /// <summary>Centres the blur on <paramref name="point"/>'s place on the screen and plays the state "jingtou".</summary>
    public void CountScreenPosition(Transform? point)
    {
        if (point is not null && point.IsAlive)
        {
            Camera? view = cam ?? Camera.main;
            Vector3 screen = view is null ? point.position : view.WorldToScreenPoint(point.position);
            CenterX = screen.x / Screen.width;
            CenterY = screen.y / Screen.height;
        }
        PlayCameraAnim();
    }

    public void PlayCameraAnim() => anim?.Play("jingtou");

    /// <summary>Switches the effect off after a second.</summary>
    public void CancelScreenEffect() => StartRoutine(SwitchOffLater());

    IEnumerator SwitchOffLater()
    {
        yield return new WaitSeconds(1f);
        showEffect = false;
    }
}
