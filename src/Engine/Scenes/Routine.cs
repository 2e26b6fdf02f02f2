using System.Collections;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A routine started on a component: an iterator the frame loop resumes when what it yielded is satisfied.
/// Yield null for the next frame, <see cref="Wait.EndOfFrame"/>, <see cref="Wait.FixedStep"/>, a
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// an <see cref="AsyncOperation"/>, another <see cref="Routine"/>, or a nested iterator (run inline).
/// </summary>
public sealed class Routine
{
    enum WaitKind { None, NextFrame, EndOfFrame, FixedStep, ScaledTime, RealTime, Until, While, Operation, Routine }

    readonly Stack<IEnumerator> stack = new(2);
    WaitKind wait;
    int resumeFrame;
    float resumeTime;
    object? waitTarget;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    internal Component Owner { get; }

    /// <summary>True until the routine finishes, fails or is stopped.</summary>
    public bool isRunning { get; private set; } = true;

    internal void Stop()
    {
        if (!isRunning) return;
        isRunning = false;
        stack.Clear();
        waitTarget = null;
        RoutineScheduler.Forget(this);
    }

    /// <summary>Steps the routine until it yields something to wait for, finishes or fails.</summary>
    internal void Resume()
    {
        while (isRunning)
        {
            IEnumerator top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on {Owner.GetType().Name} of \"{Owner.NameCore}\"");
                Finish();
                return;
            }
            // The step may have stopped the routine (its owner destroyed by a scene load, say), which empties the stack.
            if (!isRunning) return;
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { Finish(); return; }
                continue;
            }
            if (Await(top.Current)) return;
        }
    }

    // Records what the routine waits for; false when it can go on at once (a nested iterator).
    bool Await(object? yielded)
    {
        waitTarget = null;
        switch (yielded)
        {
            case null:
                wait = WaitKind.NextFrame;
                resumeFrame = Time.frameCount + 1;
                break;
            case EndOfFrameWait:
                wait = WaitKind.EndOfFrame;
                break;
            case FixedStepWait:
                wait = WaitKind.FixedStep;
                break;
            case WaitSeconds s:
                wait = WaitKind.ScaledTime;
                resumeTime = Time.time + s.seconds;
                resumeFrame = Time.frameCount + 1;
                break;
            case WaitRealSeconds s:
                wait = WaitKind.RealTime;
                resumeTime = Time.unscaledTime + s.seconds;
                resumeFrame = Time.frameCount + 1;
                break;
            case WaitUntil u:
                wait = WaitKind.Until;
                waitTarget = u;
                break;
            case WaitWhile w:
                wait = WaitKind.While;
                waitTarget = w;
                break;
            case AsyncOperation op:
                wait = WaitKind.Operation;
                waitTarget = op;
                break;
            case Routine r:
                wait = WaitKind.Routine;
                waitTarget = r;
                break;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            default:
                // Anything else counts as a frame, which is what a plain value yield means to callers.
                wait = WaitKind.NextFrame;
                resumeFrame = Time.frameCount + 1;
                break;
        }
        RoutineScheduler.Enlist(this, wait == WaitKind.EndOfFrame, wait == WaitKind.FixedStep);
        return true;
    }

    /// <summary>True when the routine's wait in the frame pass is over.</summary>
    internal bool ReadyInFrame()
    {
        switch (wait)
        {
            case WaitKind.NextFrame: return Time.frameCount >= resumeFrame;
            case WaitKind.ScaledTime: return Time.frameCount >= resumeFrame && Time.time >= resumeTime - 1e-5f;
            case WaitKind.RealTime: return Time.frameCount >= resumeFrame && Time.unscaledTime >= resumeTime - 1e-5f;
            case WaitKind.Until: return Evaluate(((WaitUntil)waitTarget!).condition, true);
            case WaitKind.While: return !Evaluate(((WaitWhile)waitTarget!).condition, false);
            case WaitKind.Operation: return ((AsyncOperation)waitTarget!).isDone;
            case WaitKind.Routine: return !((Routine)waitTarget!).isRunning;
            default: return false;
        }
    }

    bool Evaluate(Func<bool> condition, bool onError)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Log.Exception(e, $"routine wait condition on \"{Owner.NameCore}\"");
            return onError;
        }
    }

    void Finish()
    {
        isRunning = false;
        stack.Clear();
        waitTarget = null;
        Owner.routines?.Remove(this);
    }
}
