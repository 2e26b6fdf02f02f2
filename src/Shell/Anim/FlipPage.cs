using Engine.Rendering;
using Engine.Scenes;
using Engine.Tween;
using Engine.World;

/// <summary>One card of the flip clock: a mesh whose material turns a page from one digit's texture to the next.</summary>
public sealed class FlipPage : Component
{
    /// <summary>The material property of the page turn, 0 (front) to 1 (turned).</summary>
    public static readonly int _CurPageAngle = MaterialProperties.ToId("_CurPageAngle");

    /// <summary>One texture per digit, from 0.</summary>
    public List<Texture> pages = [];
    public int curPageIndex;
    public int m_maxNumber = 9;
    public Texture? frontTex, backTex;
    public Material? mat;
    public Motion? tweener;

    protected override void OnCreated() => mat = sceneObject.GetComponent<ModelRenderer>()?.instanceMaterial;

    public void Init(int maxNumber, int page)
    {
        m_maxNumber = maxNumber;
        SetNumber(page);
    }

    /// <summary>Shows <paramref name="page"/> on the front and the digit before it (wrapping) on the back.</summary>
    public void SetNumber(int page)
    {
        page = Fit(page);
        curPageIndex = page;
        frontTex = Page(page);
        backTex = Page(Fit((m_maxNumber + page) % (m_maxNumber + 1)));
        if (mat is null) return;
        mat.SetFloat(_CurPageAngle, 0f);
        mat.SetTexture("_MainTex", frontTex);
        mat.SetTexture("_BackTex", backTex);
    }

    /// <summary>Turns the page to <paramref name="page"/> in 0.8 s; a turn under way stops where it is.</summary>
    public void FlipToNumber(int page)
    {
        tweener?.Kill();
        tweener = null;
        if (mat is null) { SetNumber(page); return; }
        Material m = mat;
        m.SetFloat(_CurPageAngle, 0f);
        tweener = Tweens.To(() => m.GetFloat(_CurPageAngle), v => m.SetFloat(_CurPageAngle, v), 1f, 0.8f).WithTarget(this)
            .WhenCompleted(() => { tweener = null; SetNumber(page); });
    }

    // A digit beyond the card or its pages shows the highest it has, rather than failing.
    int Fit(int page) => Math.Clamp(page, 0, Math.Max(0, Math.Min(m_maxNumber, pages.Count - 1)));

    Texture? Page(int i) => i < pages.Count ? pages[i] : null;

    protected override void OnDestroyed() => tweener?.Kill();
}
