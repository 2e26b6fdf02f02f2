namespace Engine.Tween;

/// <summary>
/// Keeps the live root motions in start order and advances them once per frame. Motions killed or
/// placed in a timeline leave the list after the pass; nothing in a pass allocates.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<Motion> _motions = new(1024);
    private bool _advancing;
    private int _passes;

    internal float timeScale = 1f;

    internal int Count => _motions.Count;

    internal void Register(Motion motion)
    {
        if (_motions.Count == 0 || FrameHook.Missed)
            FrameHook.Attach();
        motion.isPlaying = true;
        motion.playPending = true;
        motion.delayLeft = motion.delay;
        _motions.Add(motion);
    }

    /// <summary>
    /// One frame: every playing root motion moves by the scaled or unscaled delta (its own choice)
    /// times the global scale. A motion whose target died is killed, paused or not; a motion whose own code throws
    /// is reported and killed; the others go on. Motions made during the pass first move next frame.
    /// A call from inside a callback of the pass is ignored.
    /// </summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (_advancing)
            return;
        float scaled = scaledDelta > 0f && float.IsFinite(scaledDelta) ? scaledDelta * timeScale : 0f;
        float unscaled = unscaledDelta > 0f && float.IsFinite(unscaledDelta) ? unscaledDelta * timeScale : 0f;
        _advancing = true;
        _passes++;
        try
        {
            int count = _motions.Count;
            for (int i = 0; i < count && i < _motions.Count; i++)
            {
                Motion motion = _motions[i];
                if (motion.isKilled || motion.parent is not null)
                    continue;
                if (motion.target is not null && TargetLiveness.IsDead(motion.target))
                {
                    motion.MarkKilled(true);
                    continue;
                }
                if (!motion.isPlaying)
                    continue;
                try
                {
                    motion.Advance(motion.unscaledTime ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    TweenFaults.ReportValueAccess(e, $"advancing {motion.Describe()}");
                    motion.KillAfterFault();
                }
            }
        }
        finally
        {
            _advancing = false;
            _passes--;
        }
        Compact();
    }

    /// <summary>Kills every live root motion that <paramref name="match"/> accepts; returns how many.</summary>
    internal int KillWhere<TKey>(TKey key, Func<Motion, TKey, bool> match, bool complete)
    {
        int killed = 0;
        _passes++;
        try
        {
            int count = _motions.Count;
            for (int i = 0; i < count && i < _motions.Count; i++)
            {
                Motion motion = _motions[i];
                if (motion.isKilled || motion.parent is not null || !match(motion, key))
                    continue;
                motion.Kill(complete);
                killed++;
            }
        }
        finally
        {
            _passes--;
        }
        Compact();
        return killed;
    }

    internal bool Any<TKey>(TKey key, Func<Motion, TKey, bool> match)
    {
        foreach (Motion motion in _motions)
        {
            if (!motion.isKilled && motion.parent is null && match(motion, key))
                return true;
        }
        return false;
    }

    internal int CountLive()
    {
        int live = 0;
        foreach (Motion motion in _motions)
        {
            if (!motion.isKilled && motion.parent is null)
                live++;
        }
        return live;
    }

    internal void Clear()
    {
        _motions.Clear();
        timeScale = 1f;
    }

    // The list only shrinks when no pass walks it, so a callback that kills motions inside a pass cannot
    // shift the entries under that pass.
    private void Compact()
    {
        if (_passes > 0)
            return;
        int write = 0;
        int count = _motions.Count;
        for (int read = 0; read < count; read++)
        {
            Motion motion = _motions[read];
            if (motion.isKilled)
            {
                motion.RecycleTree();
                continue;
            }
            if (motion.parent is not null)
                continue;
            _motions[write++] = motion;
        }
        if (write < count)
            _motions.RemoveRange(write, count - write);
    }
}
