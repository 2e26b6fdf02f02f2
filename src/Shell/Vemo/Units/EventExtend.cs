using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tween;
using Engine.UI;
using Engine.UI.Controls;
using Engine.World;

namespace Vemo.Units;

/// <summary>
/// Shortcuts the Lua UI code calls as methods of engine objects (<c>button:E_SetState("On")</c>): event-relay
/// callbacks, button state children, progress bars and sliders, paths and line points from Lua tables, resets and moves of
/// transforms, tolerant vector comparisons. Each does nothing when the child or component it looks for is missing.
/// </summary>
public static class EventExtend
{
    const float Tolerance = 0.00001f;

    /// <summary>Adds <paramref name="callback"/> to the relay's entry of <paramref name="eventType"/>, making the entry when there is none.</summary>
    public static void AddEventTriggerEvent(this EventRelay trigger, EventKind eventType, Action<EventData> callback) =>
        trigger.Add(eventType, callback);

    /// <summary>Removes the callbacks added to the entry of <paramref name="eventType"/> (calls wired in the template stay).</summary>
    public static void RemoveAllEventTriggerEvent(this EventRelay trigger, EventKind eventType)
    {
        if (trigger.Takes(eventType)) trigger.Entry(eventType).RemoveAll();
    }

    /// <summary>Shows the direct child named <paramref name="state"/> and hides its siblings.</summary>
    public static void E_SetState(this Button btn, string state)
    {
        Transform t = btn.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            child.sceneObject.SetActive(child.name == state);
        }
    }

    /// <summary>Shows the direct child "Disable" when <paramref name="disable"/>, hides it otherwise.</summary>
    public static void E_Disable(this Button btn, bool disable) => btn.transform.Find("Disable")?.sceneObject.SetActive(disable);

    /// <summary>Shows the child "Disable" while the button does not take input, and sets its interactable switch.</summary>
    public static void E_Interactable(this Button btn, bool interactable)
    {
        btn.transform.Find("Disable")?.sceneObject.SetActive(!interactable);
        btn.interactable = interactable;
    }

    /// <summary>Switches the node's content-size fitter on and refits the axes that follow the preferred size.</summary>
    public static void E_ReCaculRectWidth(this Transform tsf)
    {
        if (tsf.GetComponent<ContentSizeFitter>() is not { } fitter) return;
        fitter.enabled = true;
        if (fitter.horizontalFit == ContentSizeFitter.FitMode.PreferredSize) fitter.SetHorizontal();
        if (fitter.verticalFit == ContentSizeFitter.FitMode.PreferredSize) fitter.SetVertical();
    }

    public static ImageFillAmount? E_ImageFillAmount(this Image image) => image.GetComponent<ImageFillAmount>();

    /// <summary>Eases the image's progress bar towards <paramref name="fillAmount"/>.</summary>
    public static void E_SetProgress(this Image image, float fillAmount)
    {
        if (image.E_ImageFillAmount() is { } bar) bar.progress = fillAmount;
    }

    public static SliderValueSmooth? E_SliderValueSmooth(this Slider slider) => slider.GetComponent<SliderValueSmooth>();

    /// <summary>Eases the slider towards <paramref name="value"/>.</summary>
    public static void E_SetSliderValue(this Slider slider, float value)
    {
        if (slider.E_SliderValueSmooth() is { } smooth) smooth.progress = value;
    }

    /// <summary>Equal when every component differs by at most 0.00001.</summary>
    public static bool E_Equals(this Vector2 a, Vector2 b) => Near(a.x, b.x) && Near(a.y, b.y);

    public static bool E_Equals(this Vector3 a, Vector3 b) => Near(a.x, b.x) && Near(a.y, b.y) && Near(a.z, b.z);

    /// <summary>Writes the arguments, separated by spaces, to the information log.</summary>
    public static void E_Info(this object obj, object?[] args) => Log.Info(string.Join(" ", args));

    /// <summary>Moves <paramref name="target"/> along the points in straight lines over <paramref name="duration"/> seconds.</summary>
    public static Motion DoPath(this Transform target, Vector3[] table, float duration) =>
        target.MoveAlong(table, duration, PathKind.Linear, 10);

    public static void E_SetPositions(this PolylineRenderer lineRenderer, Vector3[] table)
    {
        lineRenderer.positionCount = table.Length;
        lineRenderer.SetPositions(table);
    }

    /// <summary>The length in seconds of the animator's first clip named <paramref name="clip"/>; 0 when there is none.</summary>
    public static float GetClipLength(this StateAnimator? animator, string? clip)
    {
        if (animator is null || string.IsNullOrEmpty(clip) || animator.controller is not { } controller) return 0f;
        foreach (AnimClip c in controller.clips)
            if (c.name == clip) return c.length;
        return 0f;
    }

    /// <summary>Unit scale, no rotation, and position 0 (the anchored position of a layout node).</summary>
    public static Transform E_Reset(this Transform t)
    {
        t.localScale = Vector3.one;
        t.localRotation = Quaternion.identity;
        if (t is RectNode rect) rect.anchoredPosition = Vector2.zero;
        else t.localPosition = Vector3.zero;
        return t;
    }

    public static SceneObject E_Reset(this SceneObject t)
    {
        t.transform.E_Reset();
        return t;
    }

    public static Component E_Reset(this Component t)
    {
        t.transform.E_Reset();
        return t;
    }

    /// <summary>Parents <paramref name="t"/> under <paramref name="p"/> (each a node, an object or a component) and resets it.</summary>
    public static Component E_SetParentAndReset(this Component t, object p)
    {
        Reparent(t.transform, p);
        return t;
    }

    public static SceneObject E_SetParentAndReset(this SceneObject t, object p)
    {
        Reparent(t.transform, p);
        return t;
    }

    /// <summary>Whether <paramref name="t"/>'s node is <paramref name="p"/>'s node or lies below it.</summary>
    public static bool E_IsChildOf(this Component t, object p) => NodeOf(p) is { } parent && t.transform.IsChildOf(parent);

    public static bool E_IsChildOf(this SceneObject t, object p) => NodeOf(p) is { } parent && t.transform.IsChildOf(parent);

    /// <summary>The first <typeparamref name="T"/> on <paramref name="t"/> (when <paramref name="includeSelf"/>) or above it.</summary>
    public static T? E_FindInParent<T>(this Component t, bool includeSelf) where T : class =>
        SceneUnits.FindComponentInParent<T>(t.transform, includeSelf);

    /// <summary>The first component of kind <paramref name="typeName"/> on <paramref name="t"/> (when <paramref name="includeSelf"/>) or above it.</summary>
    public static Component? E_FindInParent(this Component t, bool includeSelf, string typeName) =>
        SceneUnits.FindComponentInParent(t.transform, includeSelf, typeName);

    /// <summary>Sets (or with <paramref name="isOffset"/> adds to) the x of the local (or world) position.</summary>
    public static Component E_MoveX(this Component t, float x, bool isLocal = true, bool isOffset = false) => Move(t, 0, x, isLocal, isOffset);

    public static Component E_MoveY(this Component t, float y, bool isLocal = true, bool isOffset = false) => Move(t, 1, y, isLocal, isOffset);

    static Component Move(Component t, int axis, float value, bool isLocal, bool isOffset)
    {
        Transform node = t.transform;
        Vector3 p = isLocal ? node.localPosition : node.position;
        if (axis == 0) p.x = isOffset ? p.x + value : value;
        else p.y = isOffset ? p.y + value : value;
        if (isLocal) node.localPosition = p;
        else node.position = p;
        return t;
    }

    static void Reparent(Transform t, object p)
    {
        Transform parent = NodeOf(p) ?? throw new ArgumentException(
            $"E_SetParentAndReset: the parent of \"{t.name}\" must be a node, an object or a component, not {p?.GetType().Name ?? "nil"}", nameof(p));
        t.SetParent(parent, false);
        t.E_Reset();
    }

    static Transform? NodeOf(object? o) => o switch
    {
        SceneObject s => s.transform,
        Component c => c.transform,
        _ => null,
    };

    static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;
}
