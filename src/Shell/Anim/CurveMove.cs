using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Vemo.Units;

/// <summary>Moves its object by a distance along per-axis progress curves, optionally growing it on the way.</summary>
public sealed class CurveMove : Component
{
    public Curve elasticX = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve elasticY = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve elasticZ = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve elasticScale = Curve.Linear(0f, 0f, 1f, 1f);
    public bool scale;
    public Vector3 startScale = new(0.3f, 0.3f, 0.3f);
    public Vector3 targetScale = Vector3.one;
    public Vector3 scaleRatio = Vector3.one;
    public bool pause;
    public Vector3 startPos;
    public Vector3 distanceUnit;
    public float totalTime;
    public float elapseTime;
    public Callback<CurveMove>? moveEndCallback;

    protected override void OnCreated()
    {
        if (scale) scaleRatio = targetScale - startScale;
    }

    /// <summary>Moves to <paramref name="target"/> (a local position) in <paramref name="total_time"/> seconds.</summary>
    public void MoveTo(Vector3 target, float total_time, Callback<CurveMove>? move_end_callback) =>
        Move(target - transform.localPosition, total_time, move_end_callback);

    /// <summary>Moves by <paramref name="distance"/> in <paramref name="total_time"/> seconds; the callback runs once at the end.</summary>
    public void Move(Vector3 distance, float total_time, Callback<CurveMove>? move_end_callback)
    {
        startPos = transform.localPosition;
        if (scale) transform.localScale = startScale;
        moveEndCallback = move_end_callback;
        totalTime = total_time;
        distanceUnit = distance;
        elapseTime = 0f;
    }

    public bool IsMoveing() => totalTime > 0f;

    /// <summary>Stops where it is, without the callback.</summary>
    public void StopMove() => totalTime = 0f;

    public void Pause(bool isPause) => pause = isPause;

    /// <summary>From the local origin up 400 units in 5 seconds.</summary>
    public void Play()
    {
        transform.localPosition = Vector3.zero;
        MoveTo(new Vector3(0f, 400f, 0f), 5f, null);
    }

    protected override void OnFrame()
    {
        if (pause || totalTime <= 0f) return;
        elapseTime += Time.deltaTime;
        float t = elapseTime / totalTime;
        transform.localPosition = startPos + new Vector3(distanceUnit.x * elasticX.Evaluate(t), distanceUnit.y * elasticY.Evaluate(t), distanceUnit.z * elasticZ.Evaluate(t));
        if (scale) transform.localScale = scaleRatio * elasticScale.Evaluate(t) + startScale;
        if (elapseTime < totalTime) return;
        totalTime = 0f;
        elapseTime = 0f;
        Callback<CurveMove>? done = moveEndCallback;
        moveEndCallback = null;
        done?.Invoke(this);
    }
}
