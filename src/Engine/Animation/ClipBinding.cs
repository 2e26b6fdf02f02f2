/*
 * Resolves a clip's curves against the object tree under a root, then writes their values for any
 * time asked. The constructor sends each curve through Bind, which files it in the track list for
 * its kind. Sample only walks those lists, in a fixed order: transforms, colours, component
 * fields, active flags, then the handlers that want to hear of the writes. ClipPlayback holds the
 * binding and builds a new one when the clip, its version or the root differs.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// A clip's curves tied to the objects of one tree: found once when bound (not every frame), grouped per transform so
/// each animated transform is written once per sample. Paths that find nothing are reported once and skipped.
/// </summary>
internal sealed class ClipBinding
{
    sealed class TransformTrack(Transform target)
    {
        public readonly Transform target = target;
        public readonly Curve?[] position = new Curve?[3];
        public readonly Curve?[] rotation = new Curve?[3];
        public readonly Curve?[] scale = new Curve?[3];
        /// <summary>
        /// Rotation as it was at binding, which fills the axes without a curve. Euler angles read
        /// back from a rotation are not unique, so starting from the live value each sample could
        /// make those axes jump. A new binding takes the rotation of that moment as its rest.
        /// </summary>
        public Vector3 restEuler = target.localEulerAngles;
        public bool hasPosition, hasRotation, hasScale;
    }

    sealed class ColorTrack(IColorAnimatable target)
    {
        public readonly IColorAnimatable target = target;
        public readonly Curve?[] channels = new Curve?[4];
    }

    readonly record struct ActiveTrack(SceneObject Target, Curve Curve);
    readonly record struct FieldTrack(Component Target, Action<object, float> Set, Curve Curve);

    /// <summary>
    /// Shared by all bindings and keyed by the component's runtime type and member name. A null
    /// result is stored too, so a member that can't be driven is looked up by reflection only once.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<object, float>?> setters = new();

    readonly List<TransformTrack> transforms = [];
    readonly List<ColorTrack> colors = [];
    readonly List<ActiveTrack> actives = [];
    readonly List<FieldTrack> fields = [];
    readonly List<IAnimatedPropertiesHandler> handlers = [];

    /// <summary>
    /// The clip and root must be set before the loop, because Bind and Missing read them.
    /// </summary>
    public ClipBinding(AnimClip clip, Transform root)
    {
        this.clip = clip;
        this.root = root;
        version = clip.version;
        foreach (ClipCurve c in clip.curveList) Bind(c);
    }

    // Components whose own properties (not their transform's) the clip writes hear about it once per sample.
    void Notify(object target)
    {
        if (target is IAnimatedPropertiesHandler h && !handlers.Contains(h)) handlers.Add(h);
    }

    public AnimClip clip { get; }
    public Transform root { get; }
    /// <summary>
    /// The clip's version when bound. ClipPlayback.Sample compares it with the clip's current one,
    /// since curves set later don't reach the existing tracks.
    /// </summary>
    public int version { get; }

    void Bind(ClipCurve c)
    {
        // Looked up only here, so a child added or renamed to match the path later stays
        // unanimated until a new binding is made.
        Transform? t = c.path.Length == 0 ? root : root.Find(c.path);
        if (t is null) { Missing(c, $"no child at path \"{c.path}\""); return; }
        switch (c.property)
        {
            // The range cases and the axis arithmetic rely on the enum's order: position, rotation
            // and scale in blocks of X, Y, Z, then the colour channels R to A. RotationY is 4 past
            // PositionX, and 4 % 3 gives axis 1.
            case <= ClipProperty.ScaleZ:
            {
                TransformTrack track = TrackOf(t);
                int axis = ((int)c.property - (int)ClipProperty.PositionX) % 3;
                if (c.property <= ClipProperty.PositionZ) { track.position[axis] = c.curve; track.hasPosition = true; }
                else if (c.property <= ClipProperty.RotationZ) { track.rotation[axis] = c.curve; track.hasRotation = true; }
                else { track.scale[axis] = c.curve; track.hasScale = true; }
                break;
            }
            case <= ClipProperty.ColorA:
            {
                IColorAnimatable? target = t.sceneObject.GetComponent<IColorAnimatable>();
                if (target is null) { Missing(c, $"\"{t.sceneObject.name}\" has no component with a colour to animate"); return; }
                ColorTrack? track = colors.Find(x => ReferenceEquals(x.target, target));
                if (track is null) colors.Add(track = new ColorTrack(target));
                track.channels[c.property - ClipProperty.ColorR] = c.curve;
                Notify(target);
                break;
            }
            case ClipProperty.Active:
                actives.Add(new ActiveTrack(t.sceneObject, c.curve));
                break;
            default:
            {
                // Not null for a Field curve: only ClipCurve.ForField makes one, and it rejects
                // empty type and field names.
                Component? target = t.sceneObject.GetComponent(c.componentType!);
                if (target is null) { Missing(c, $"\"{t.sceneObject.name}\" has no component {c.componentType}"); return; }
                Action<object, float>? set = setters.GetOrAdd((target.GetType(), c.fieldName!), static k => MakeSetter(k.Item1, k.Item2));
                if (set is null) { Missing(c, $"{c.componentType} has no writable float, int or bool field or property {c.fieldName}"); return; }
                fields.Add(new FieldTrack(target, set, c.curve));
                Notify(target);
                break;
            }
        }
    }

    TransformTrack TrackOf(Transform t)
    {
        foreach (TransformTrack x in transforms) if (x.target == t) return x;
        var track = new TransformTrack(t);
        transforms.Add(track);
        return track;
    }

    void Missing(ClipCurve c, string why) =>
        Log.Warning($"clip \"{clip.name}\" on \"{root.sceneObject.name}\": curve {c.property}{(c.fieldName is null ? "" : " " + c.fieldName)} skipped: {why}");

    // A compiled setter, so a sample writes a field without boxing or reflection. Float fields take the value, int
    // fields the value rounded, bool fields whether it is above 0.5.
    static Action<object, float>? MakeSetter(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // A field wins over a property of the same name. Private members declared in a base class
        // are not found by this lookup.
        MemberInfo? member = (MemberInfo?)type.GetField(name, flags) ?? type.GetProperty(name, flags);
        (Type? valueType, bool writable) = member switch
        {
            FieldInfo f => (f.FieldType, !f.IsInitOnly),
            PropertyInfo p => (p.PropertyType, p.CanWrite),
            _ => (null, false),
        };
        if (!writable) return null;
        ParameterExpression obj = Expression.Parameter(typeof(object));
        ParameterExpression value = Expression.Parameter(typeof(float));
        // MathF.Round takes halves to the even number, so 2.5 gives 2 and 3.5 gives 4.
        Expression? converted =
            valueType == typeof(float) ? value
            : valueType == typeof(int) ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, value), typeof(int))
            : valueType == typeof(bool) ? Expression.GreaterThan(value, Expression.Constant(0.5f))
            : null;
        if (converted is null) return null;
        Expression target = Expression.MakeMemberAccess(Expression.Convert(obj, type), member!);
        return Expression.Lambda<Action<object, float>>(Expression.Assign(target, converted), obj, value).Compile();
    }

    /// <summary>Writes every bound property as the clip has it at <paramref name="time"/> seconds.</summary>
    public void Sample(float time)
    {
        foreach (TransformTrack t in transforms)
        {
            // Objects can be destroyed after binding; their tracks stay in the list and are
            // skipped.
            if (!t.target.IsAlive) continue;
            // Starts from the live position, so axes without a curve keep what other code gave
            // them; scale works the same way.
            if (t.hasPosition) t.target.localPosition = Apply(t.target.localPosition, t.position, time);
            if (t.hasRotation) t.target.localRotation = Quaternion.Euler(Apply(t.restEuler, t.rotation, time));
            if (t.hasScale) t.target.localScale = Apply(t.target.localScale, t.scale, time);
        }
        foreach (ColorTrack c in colors)
        {
            if (c.target is EngineObject o && !o.IsAlive) continue;
            // Read once, changed only in the channels that have curves, and written back once, so
            // a clip that fades alpha leaves the red, green and blue alone.
            Color col = c.target.animatedColor;
            if (c.channels[0] is { } r) col.r = r.Evaluate(time);
            if (c.channels[1] is { } g) col.g = g.Evaluate(time);
            if (c.channels[2] is { } b) col.b = b.Evaluate(time);
            if (c.channels[3] is { } a) col.a = a.Evaluate(time);
            c.target.animatedColor = col;
        }
        foreach (FieldTrack f in fields)
            if (f.Target.IsAlive) f.Set(f.Target, f.Curve.Evaluate(time));
        // Comes after the other writes, so an object switched on here already has this sample's
        // values.
        foreach (ActiveTrack a in actives)
            if (a.Target.IsAlive) a.Target.SetActive(a.Curve.Evaluate(time) > 0.5f);
        foreach (IAnimatedPropertiesHandler h in handlers)
        {
            if (h is EngineObject o && !o.IsAlive) continue;
            // A handler that throws is logged, and the remaining handlers still run.
            try { h.OnAnimatedPropertiesApplied(); }
            catch (Exception e) { Log.Exception(e, $"clip \"{clip.name}\": {h.GetType().Name}.OnAnimatedPropertiesApplied"); }
        }
    }

    /// <summary>
    /// Replaces only the axes that have a curve: (5, 1, 0) with a lone y curve at 2 becomes (5, 2,
    /// 0).
    /// </summary>
    static Vector3 Apply(Vector3 v, Curve?[] axes, float time)
    {
        if (axes[0] is { } x) v.x = x.Evaluate(time);
        if (axes[1] is { } y) v.y = y.Evaluate(time);
        if (axes[2] is { } z) v.z = z.Evaluate(time);
        return v;
    }
}
