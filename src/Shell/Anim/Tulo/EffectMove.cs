/*
 * Moves an object between two transforms by recomputing its position each frame from the elapsed
 * time, the endpoints' current positions and one curve per axis. SetPos stores a flight and can
 * call Play, which puts the object at the start and enables the component. OnFrame then advances
 * nowTime until it reaches durTime and calls End. End hides the object and invokes the callback,
 * whereas Clear drops callback and endpoints without invoking anything.
 */
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Vemo.Units;

namespace Tulo;

/// <summary>
/// Flies its object from one transform to another (following them if they move), with an optional sideways bulge
/// on chosen axes, and hides it at the end.
/// </summary>
public sealed class EffectMove : Component
{
    public Curve elasticX = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve elasticY = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve elasticZ = Curve.Linear(0f, 0f, 1f, 1f);
    public float moveDeviation;
    public bool x, y, z;
    public Transform? startTsf, endTsf;
    public float durTime = 1f;
    public float nowTime;
    public Callback? EndCallback;

    /// <summary>End minus start position; zero when either is missing.</summary>
    public Vector3 Length => Alive(startTsf) && Alive(endTsf) ? endTsf!.position - startTsf!.position : Vector3.zero;

    static bool Alive(Transform? t) => t is not null && t.IsAlive;

    public void SetPos(Transform? start, Transform? end, float time, Callback? callback, bool ifPlay)
    {
        startTsf = start;
        endTsf = end;
        durTime = time;
        EndCallback = callback;
        nowTime = 0f;
        if (ifPlay) Play();
    }

    public void Play()
    {
        if (!Alive(startTsf) || !Alive(endTsf))
        {
            Log.Error("位置信息错误，移动失败！");
            End();
            return;
        }
        transform.position = startTsf!.position;
        sceneObject.SetActive(true);
        enabled = true;
    }

    /// <summary>
    /// After SetPos this stays false until the first OnFrame has added time, even if Play has
    /// already run.
    /// </summary>
    public bool IsPlaying() => nowTime > 0f;

    protected override void OnFrame()
    {
        if (startTsf is null) return;
        // A start or end destroyed mid-flight ends the flight instead of being read.
        if (!Alive(startTsf) || !Alive(endTsf))
        {
            Log.Error("位置信息错误，移动失败！");
            End();
            return;
        }
        nowTime += Time.deltaTime;
        float e = durTime > 0f ? MathF.Min(nowTime / durTime, 1f) : 1f;
        // A triangle over the flight: e = 0.25 gives 0.25, e = 0.5 the peak of 0.5 and e = 1 gives
        // 0, so a moveDeviation of 100 adds at most 50 before the curve scales it.
        float bulge = 0.5f - MathF.Abs(0.5f - e);
        Vector3 length = Length;
        var offset = new Vector3(
            (length.x + (x ? moveDeviation * bulge : 0f)) * elasticX.Evaluate(e),
            (length.y + (y ? moveDeviation * bulge : 0f)) * elasticY.Evaluate(e),
            (length.z + (z ? moveDeviation * bulge : 0f)) * elasticZ.Evaluate(e));
        transform.position = startTsf.position + offset;
        if (nowTime >= durTime) End();
    }

    public void End()
    {
        // The callback is taken out and invoked last, so one that calls SetPos to begin another
        // flight does not have its new state wiped by this cleanup.
        Callback? done = EndCallback;
        EndCallback = null;
        nowTime = 0f;
        sceneObject.SetActive(false);
        enabled = false;
        done?.Invoke();
    }

    public void Clear()
    {
        startTsf = endTsf = null;
        EndCallback = null;
        durTime = 1f;
        nowTime = 0f;
        sceneObject.SetActive(false);
        enabled = false;
    }
}
