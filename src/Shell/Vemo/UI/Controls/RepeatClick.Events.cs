using Engine.Events;

namespace Vemo.UI;

public partial class RepeatClick
{
    /// <summary>Pressed (for <see cref="ClickType.LongPress"/>: held for <see cref="m_longDelay"/>).</summary>
    public sealed class ClickDownCallback : ListenerEvent<Action<RepeatClick>>
    {
        public void Invoke(RepeatClick button) => Run(button, static (l, b) => l(b));
    }

    /// <summary>Released; the flag tells whether the pointer was still over the button.</summary>
    public sealed class ClickUpCallback : ListenerEvent<Action<RepeatClick, bool>>
    {
        public void Invoke(RepeatClick button, bool inside) => Run((button, inside), static (l, a) => l(a.button, a.inside));
    }

    /// <summary>A plain click, with the pointer event that ended it.</summary>
    public sealed class Callback : ListenerEvent<Action<RepeatClick, PointerData>>
    {
        public void Invoke(RepeatClick button, PointerData eventData) => Run((button, eventData), static (l, a) => l(a.button, a.eventData));
    }

    /// <summary>One repeat step, or the end of a repeat press, with the step count.</summary>
    public sealed class RepeatCallback : ListenerEvent<Action<RepeatClick, int>>
    {
        public void Invoke(RepeatClick button, int count) => Run((button, count), static (l, a) => l(a.button, a.count));
    }
}
