using Engine;
using Engine.Core;
using Engine.UI;
using Text = Engine.UI.Text;

namespace Tulo;

/// <summary>A text that reveals itself character by character, each new character fading in.</summary>
public sealed class TxtPro : Text
{
    /// <summary>When the reveal started, in milliseconds of real time; 0 when idle.</summary>
    public double startTime;
    public double passTime;
    UIVertex _tempVertex;
    /// <summary>Characters revealed per second.</summary>
    public float m_scale = 10f;
    public int curRate;
    /// <summary>Frames between two refreshes of the mesh.</summary>
    public int rate = 60;

    /// <summary>Starts revealing <paramref name="txt"/>; a non-zero <paramref name="scale"/> replaces <see cref="m_scale"/>.</summary>
    public void SetTxt(string txt, float scale)
    {
        if (scale != 0f) m_scale = scale;
        curRate = rate;
        startTime = NowMs();
        text = txt;
    }

    static double NowMs() => Time.realtimeSinceStartup * 1000.0;

    protected override void OnFrame()
    {
        if (startTime == 0) return;
        if (curRate == rate)
        {
            SetVerticesDirty();
            passTime = m_scale * Math.Floor(NowMs() - startTime);
            curRate = 0;
        }
        curRate++;
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        base.OnPopulateMesh(mesh);
        if (startTime == 0) return;
        double t = passTime * 0.001;
        int n = (int)Math.Floor(t);
        int m = 4 * n;
        int count = mesh.vertexCount;
        if (m < count)
        {
            byte alpha = (byte)Math.Round(Math.Clamp(t - n, 0, 1) * 255, MidpointRounding.ToEven);
            for (int i = m; i < count; i++)
            {
                _tempVertex = mesh.GetVertex(i);
                _tempVertex.color.a = i < m + 4 ? alpha : (byte)0;
                mesh.SetVertex(i, _tempVertex);
            }
        }
        else if (count < m) startTime = 0;
    }
}
