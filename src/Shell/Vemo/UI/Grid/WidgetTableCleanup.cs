using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Tulo;

namespace Vemo.UI;

/// <summary>
/// What a destroyed grid item lets go of: the listeners Lua added to the controls named in its widget table, and
/// their pictures, so that a dropped item keeps no Lua function or texture alive.
/// </summary>
static class WidgetTableCleanup
{
    public static void Release(UITable? table)
    {
        if (table is null) return;
        foreach (BindPair bind in table.binds)
        {
            if (!EngineObject.Alive(bind.Widget)) continue;
            foreach (Component c in bind.Widget.GetComponents<Component>()) Release(c);
        }
    }

    static void Release(Component c)
    {
        switch (c)
        {
            case Button b: b.clicked.RemoveAll(); break;
            case Toggle t: t.valueChanged.RemoveAll(); break;
            case Slider s: s.valueChanged.RemoveAll(); break;
            case ScrollBar s: s.valueChanged.RemoveAll(); break;
            case Dropdown d: d.valueChanged.RemoveAll(); break;
            case TextField f:
                f.valueChanged.RemoveAll();
                f.editEnded.RemoveAll();
                f.submitted.RemoveAll();
                break;
            case ScrollArea a: a.valueChanged.RemoveAll(); break;
            case RepeatClick r:
                r.OnClickDown.RemoveAllListeners();
                r.OnClickUp.RemoveAllListeners();
                r.OnClick.RemoveAllListeners();
                r.OnRepeatClick.RemoveAllListeners();
                r.OnRepeatClickComplete.RemoveAllListeners();
                break;
            case Image i: i.sprite = null; break;
            case RawImage i: i.texture = null; break;
        }
    }
}
