using Engine.Core;
using Engine.Scenes;
using Vemo.Game;

namespace Vemo.Units;

/// <summary>
/// The event dispatcher on the engine's frame loop: asynchronous mode steps its queue once per frame from the global
/// run state's update list, delayed and off-thread messages wait for the main thread, and a listener without its own
/// liveness test lives as long as the scene object that owns it.
/// </summary>
public class MsgDispatch<TListener, TMsg, TType> : EventDispatch<TListener, TMsg, TType>
    where TListener : MsgListener<TMsg>, new()
    where TMsg : Msg<TType>, new()
    where TType : notnull
{
    Action? loop;

    /// <summary>Opens asynchronous mode and steps it from the update list (registered once).</summary>
    public override void OpenAsyn()
    {
        base.OpenAsyn();
        GlobalManager.update.AddEvent(loop ??= OnLoop);
    }

    public override void CloseAsyn()
    {
        base.CloseAsyn();
        if (loop is not null) GlobalManager.update.RemoveEvent(loop);
    }

    /// <summary>Advances the queue by the frame's scaled time.</summary>
    public override void OnLoop() => AsynLoop(Time.deltaTime);

    /// <summary>With asynchronous mode open, delayed messages and messages from other threads go through the queue.</summary>
    public override bool NeedAsynDispatch(TMsg msg) => m_useAsyn && (msg.delay != 0f || !GlobalManager.IsMainThread);

    /// <summary>
    /// With alive checks on, a listener without a liveness test gets one bound to its owner, or failing that to the
    /// callback's target, when that is a live engine object; a listener bound to neither is dropped by its first
    /// delivery, since nothing would ever end it.
    /// </summary>
    protected override TListener _AddListener(TType type, Delegate callback, object? owner, int runCount, string? group, int order, Func<bool>? checkAlive)
    {
        if (!IsCheckAlive) return base._AddListener(type, callback, owner, runCount, group, order, checkAlive);
        if (GetListeners(type).Get(callback) is { } existing) return existing;
        if (checkAlive is not null) return base._AddListener(type, callback, owner, runCount, group, order, checkAlive);
        EngineObject? go = owner as EngineObject;
        if (!EngineObject.Alive(go)) go = callback.Target as EngineObject;
        Func<bool> test = new OwnerAliveTest(go).IsAlive;
        TListener record = base._AddListener(type, callback, owner, runCount, group, order, test);
        record.checkAlive = test;
        return record;
    }
}

/// <summary>A frame-loop dispatcher with the plain listener record.</summary>
public class MsgDispatch<TMsg, TType> : MsgDispatch<MsgListener<TMsg>, TMsg, TType>
    where TMsg : Msg<TType>, new()
    where TType : notnull;

/// <summary>A frame-loop dispatcher with the plain listener record and message.</summary>
public class MsgDispatch<TType> : MsgDispatch<Msg<TType>, TType> where TType : notnull;
