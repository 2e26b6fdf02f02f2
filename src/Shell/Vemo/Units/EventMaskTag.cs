namespace Vemo.Units;

/// <summary>An event mask: a stored switch, or a callback that decides at each query.</summary>
public sealed class EventMaskTag : IEventMask
{
    public ReturnCallback<bool>? callback;
    bool m_hideEvent;

    /// <summary>Creates and registers a mask named <paramref name="name"/>.</summary>
    public EventMaskTag(string name)
    {
        EventMaskMgr.Regist(this);
        this.name = name;
    }

    /// <summary>Creates and registers a nameless mask whose state <paramref name="callback"/> decides.</summary>
    public EventMaskTag(ReturnCallback<bool> callback)
    {
        this.callback = callback;
        EventMaskMgr.Regist(this);
    }

    public string name { get; set; } = "";

    /// <summary>The callback's answer when there is a callback, else the stored switch; writing sets the stored switch.</summary>
    public bool hideEvent
    {
        get => callback is not null ? callback() : m_hideEvent;
        set => m_hideEvent = value;
    }

    public bool GetHideEvent() => hideEvent;
    public void SetHideEvent(bool value) => hideEvent = value;
}
