using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Lua.Binding;

/// <summary>
/// Turns the public members of a class into Lua-callable wrappers compiled from expression trees, once per class
/// for the life of the process. A call then reads its arguments, calls the member and pushes the result with no
/// reflection and, for numbers, booleans and handles, no allocation.
/// </summary>
internal static class LuaTypeCompiler
{
    /// <summary>
    /// The filter is part of the key, so one class seen through two filters has two entries.
    /// Delegates compare by method and target, so a caller should pass the same filter again to hit
    /// the cache. Threads racing on a new key may both run Compile, but one result is kept for all.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, Func<MemberInfo, bool>?), LuaCompiledClass> cache = new();
    /// <summary>
    /// Shared by all the trees. Expression trees bind parameters by reference and not by name, so
    /// the lambda in Build must declare this same object that the readers used.
    /// </summary>
    static readonly ParameterExpression L = Expression.Parameter(typeof(IntPtr), "L");
    static readonly MethodInfo GetTop = typeof(LuaNative).GetMethod(nameof(LuaNative.lua_gettop))!;
    static readonly MethodInfo TypeAt = typeof(LuaNative).GetMethod(nameof(LuaNative.lua_type))!;

    // Members a dead engine object still answers, so that scripts can ask whether it is alive.
    static readonly HashSet<string> LivenessMembers = [nameof(EngineObject.IsAlive), nameof(EngineObject.instanceId)];

    public static LuaCompiledClass Get(Type type, Func<MemberInfo, bool>? filter) =>
        cache.GetOrAdd((type, filter), static k => Compile(k.Item1, k.Item2));

    /// <summary>Drops the compiled classes, so that states created later see extension methods added since.</summary>
    internal static void Forget() => cache.Clear();

    /// <summary>
    /// Decides by the declaring class, not the registered one: ToString inherited from object is
    /// hidden, while an override in a game class is visible.
    /// </summary>
    internal static bool Visible(MemberInfo m, Func<MemberInfo, bool>? filter)
    {
        Type? declaring = m.DeclaringType;
        if (declaring is null || declaring == typeof(object) || declaring == typeof(ValueType) || declaring == typeof(Enum)) return false;
        // Hides what a class inherits from the base library, so a class derived from a System
        // collection shows only the members it declares outside that namespace.
        if (declaring.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (m.IsDefined(typeof(LuaHiddenAttribute), true)) return false;
        // Compiler-made members (a record's "<Clone>$") have names no script can write.
        if (m.Name.Contains('<')) return false;
        // The filter runs last and can only narrow the choice; it cannot bring back a member
        // refused above.
        return filter is null || filter(m);
    }

    /// <summary>
    /// Leaves out types that cannot be boxed or held as a handle, such as references, pointers and
    /// spans, and types with open type parameters.
    /// </summary>
    internal static bool Supported(Type t) =>
        !t.IsByRef && !t.IsPointer && !t.IsByRefLike && !t.ContainsGenericParameters && t != typeof(TypedReference);

    /// <summary>The methods Lua can call: visible, supported, generic ones closed by <see cref="Closed"/>.</summary>
    internal static IEnumerable<MethodInfo> Callable(IEnumerable<MethodInfo> methods, Func<MemberInfo, bool>? filter) =>
        methods.Where(m => !m.IsSpecialName && Visible(m, filter)).Select(Closed).OfType<MethodInfo>().Where(m => Supported(m));

    /// <summary>
    /// A generic method whose every type parameter is bound to one class and is the type of one of its arguments
    /// (<c>T WithDelay&lt;T&gt;(T motion) where T : Motion</c>) closed over those classes: the argument carries its own
    /// type, and Lua passes and gets handles of any subclass alike. The method itself when it is not generic; null for
    /// other generic methods, whose type argument picks what they do (<c>RemoveComponent&lt;T&gt;()</c>).
    /// </summary>
    internal static MethodInfo? Closed(MethodInfo m)
    {
        if (!m.IsGenericMethodDefinition) return m;
        Type[] parameters = m.GetGenericArguments();
        ParameterInfo[] arguments = m.GetParameters();
        var bounds = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            // A new() or struct constraint rules the method out. The test is needed for struct
            // because its constraint list holds the class ValueType, which would otherwise look
            // like a usable bound.
            const GenericParameterAttributes special = GenericParameterAttributes.DefaultConstructorConstraint | GenericParameterAttributes.NotNullableValueTypeConstraint;
            Type[] constraints = parameters[i].GetGenericParameterConstraints();
            // Requires exactly one constraint, a class, and an argument whose type is the
            // parameter itself; an argument of type T[] does not count.
            if ((parameters[i].GenericParameterAttributes & special) != 0 || constraints is not [{ IsClass: true, ContainsGenericParameters: false } bound]
                || !arguments.Any(a => a.ParameterType == parameters[i]))
                return null;
            // With where T : Motion the bound is Motion, so WithDelay becomes WithDelay<Motion>
            // and takes handles of its subclasses too.
            bounds[i] = bound;
        }
        // A bound that does not meet the constraints makes this throw, and the null result then
        // leaves the method out.
        try { return m.MakeGenericMethod(bounds); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>
    /// One unsupported parameter or return type hides the whole overload, while its siblings of the
    /// same name stay.
    /// </summary>
    internal static bool Supported(MethodBase m) =>
        !m.ContainsGenericParameters && m.GetParameters().All(p => Supported(p.ParameterType))
        && (m is not MethodInfo mi || mi.ReturnType == typeof(void) || Supported(mi.ReturnType));

    static LuaCompiledClass Compile(Type type, Func<MemberInfo, bool>? filter)
    {
        var c = new LuaCompiledClass();
        string cls = LuaTypeNames.Of(type);
        if (type.IsEnum)
        {
            // An enum has only its names and numbers to offer, so the member walk below is
            // skipped.
            foreach (string name in Enum.GetNames(type))
                c.EnumValues[name] = Convert.ToInt64(Enum.Parse(type, name));
            return c;
        }

        const BindingFlags inst = BindingFlags.Public | BindingFlags.Instance;
        const BindingFlags stat = BindingFlags.Public | BindingFlags.Static;

        // A static class is abstract and sealed in metadata. It has no instances, so only the
        // static part below applies to it.
        bool isStaticClass = type.IsAbstract && type.IsSealed;
        if (!isStaticClass)
        {
            // The class's own methods are registered before the extension methods, whose loop
            // skips names already present; swapping the two would let an extension take over an
            // own method.
            foreach (var group in Callable(type.GetMethods(inst), filter).GroupBy(m => m.Name))
                c.Methods[group.Key] = Group(cls, group.Key, group.Select(m => Overload(type, m)).ToList());
            // An extension method reads the object from the call's first slot, where obj:Method(...) puts it.
            foreach (var group in LuaExtensionMethods.For(type).Where(m => Visible(m, null) && Supported(m) && !c.Methods.ContainsKey(m.Name)).GroupBy(m => m.Name).ToList())
                c.Methods[group.Key] = Group(cls, group.Key, group.Select(m => Overload(type, m)).ToList());
            // Indexers are properties with parameters and are left out, since a getter here reads
            // only the object.
            foreach (PropertyInfo p in type.GetProperties(inst).Where(p => p.GetIndexParameters().Length == 0 && Visible(p, filter) && Supported(p.PropertyType)))
            {
                // The accessor lookups return public accessors only, so a property with a private
                // setter gets a getter and no setter.
                if (p.GetGetMethod() is not null) c.Getters[p.Name] = Wrap(cls, p.Name, OnFirstCall(() => InstanceGetter(type, p, Expression.Property)));
                if (p.GetSetMethod() is not null) c.Setters[p.Name] = Wrap(cls, p.Name, OnFirstCall(() => InstanceSetter(type, p.Name, p.PropertyType, (o) => Expression.Property(o, p))));
            }
            foreach (FieldInfo f in type.GetFields(inst).Where(f => Visible(f, filter) && Supported(f.FieldType)))
            {
                c.Getters[f.Name] = Wrap(cls, f.Name, OnFirstCall(() => InstanceGetter(type, f, Expression.Field)));
                // A readonly field can be read but gets no setter.
                if (!f.IsInitOnly) c.Setters[f.Name] = Wrap(cls, f.Name, OnFirstCall(() => InstanceSetter(type, f.Name, f.FieldType, (o) => Expression.Field(o, f))));
            }
            foreach (EventInfo e in type.GetEvents(inst).Where(e => Visible(e, filter) && e.EventHandlerType is not null))
            {
                // The 2 counts the stack slots of the call, object and function, the same sum that
                // Group works out for a single method.
                c.Methods["add_" + e.Name] = LuaCallables.Add(OnFirstCall(() => EventAccessor(type, e, add: true)), $"{cls}.add_{e.Name}", 2);
                c.Methods["remove_" + e.Name] = LuaCallables.Add(OnFirstCall(() => EventAccessor(type, e, add: false)), $"{cls}.remove_{e.Name}", 2);
            }
            var ctors = type.GetConstructors(inst).Where(m => Visible(m, filter) && Supported(m)).Select(m => Overload(type, m)).ToList();
            // Reflection lists no parameterless constructor for a struct that declares none,
            // though the language allows creating one. This candidate supplies it and yields the
            // zeroed value.
            if (type.IsValueType && !type.GetConstructors(inst).Any(k => k.GetParameters().Length == 0))
                ctors.Insert(0, new Candidate(OnFirstCall(() => Build(Expression.New(type), type, 1)), [], 0));
            // An abstract class may have public constructors but cannot be created, so it gets no
            // New.
            if (ctors.Count > 0 && !type.IsAbstract) c.Constructor = Group(cls, "New", ctors);
        }

        // Without a flag to flatten the hierarchy, reflection returns only the static members
        // declared on the class itself, not those of its base classes.
        foreach (var group in Callable(type.GetMethods(stat), filter).GroupBy(m => m.Name))
            c.StaticMethods[group.Key] = Group(cls, group.Key, group.Select(m => Overload(type, m)).ToList());
        foreach (PropertyInfo p in type.GetProperties(stat).Where(p => p.GetIndexParameters().Length == 0 && Visible(p, filter) && Supported(p.PropertyType)))
        {
            if (p.GetGetMethod() is not null) c.StaticGetters[p.Name] = Wrap(cls, p.Name, OnFirstCall(() => Build(Expression.Property(null, p), p.PropertyType, 1)));
            if (p.GetSetMethod() is not null) c.StaticSetters[p.Name] = Wrap(cls, p.Name, OnFirstCall(() => StaticSetter(p.PropertyType, Expression.Property(null, p))));
        }
        foreach (FieldInfo f in type.GetFields(stat).Where(f => Visible(f, filter) && Supported(f.FieldType)))
        {
            Expression read = f.IsLiteral ? Expression.Constant(f.GetRawConstantValue(), f.FieldType) : Expression.Field(null, f);
            c.StaticGetters[f.Name] = Wrap(cls, f.Name, OnFirstCall(() => Build(read, f.FieldType, 1)));
            // Constants and readonly fields get a getter only.
            if (!f.IsInitOnly && !f.IsLiteral) c.StaticSetters[f.Name] = Wrap(cls, f.Name, OnFirstCall(() => StaticSetter(f.FieldType, Expression.Field(null, f))));
        }
        foreach (EventInfo e in type.GetEvents(stat).Where(e => Visible(e, filter) && e.EventHandlerType is not null))
        {
            // No object is passed for a static event, so the function is read from slot 1.
            c.StaticMethods["add_" + e.Name] = Wrap(cls, "add_" + e.Name, OnFirstCall(() => EventAccessor(type, e, add: true)));
            c.StaticMethods["remove_" + e.Name] = Wrap(cls, "remove_" + e.Name, OnFirstCall(() => EventAccessor(type, e, add: false)));
        }
        return c;
    }

    /// <summary>One overload: its wrapper and what it accepts.</summary>
    sealed record Candidate(LuaCallable Invoke, Type[] Parameters, int Required, int ArgBase = 1)
    {
        /// <summary>
        /// Tests the arguments without changing the stack or compiling the wrapper, so overloads
        /// that are never chosen are never compiled.
        /// </summary>
        public bool Accepts(IntPtr L)
        {
            // The receiver is not counted: with ArgBase 2 and three values on the stack, n is 2.
            int n = LuaNative.lua_gettop(L) - (ArgBase - 1);
            // For (int a, int b = 5) Required is 1 and the length is 2, so one or two arguments
            // pass, and none or three do not.
            if (n < Required || n > Parameters.Length) return false;
            for (int i = 0; i < n; i++)
                if (!LuaTypeTest.Accepts(L, ArgBase + i, Parameters[i])) return false;
            return true;
        }
    }

    static Candidate Overload(Type type, MethodBase m)
    {
        ParameterInfo[] ps = m.GetParameters();
        // Extension methods are static and so start at 1: their first parameter is the object
        // itself, which obj:Method(...) places there.
        int argBase = m.IsStatic || m is ConstructorInfo ? 1 : 2;
        // The parameter types are gathered at once, because Accepts needs them before the first
        // call; only the wrapper waits.
        return new Candidate(OnFirstCall(() => OverloadWrapper(type, m, ps, argBase)), ps.Select(p => p.ParameterType).ToArray(),
            ps.Count(p => !p.HasDefaultValue), argBase);
    }

    static LuaCallable OverloadWrapper(Type type, MethodBase m, ParameterInfo[] ps, int argBase)
    {
        // Parameter i is read from slot argBase + i, so the third parameter of an instance method
        // comes from slot 4.
        var args = ps.Select((p, i) => Argument(p, argBase + i)).ToArray();
        if (m is ConstructorInfo ctor) return Build(Expression.New(ctor, args), type, 1);
        var mi = (MethodInfo)m;
        Expression? self = mi.IsStatic ? null : Self(type, mi.Name);
        // Self reads the object as the registered class, so a method inherited from a base class
        // needs it converted to the class that declares it.
        if (self is not null && mi.DeclaringType != type && !type.IsValueType) self = Expression.Convert(self, mi.DeclaringType!);
        return Build(Expression.Call(self, mi, args), mi.ReturnType, mi.ReturnType == typeof(void) ? 0 : 1);
    }

    static Expression Self(Type type, string member)
    {
        // A struct receiver is read as a copy from slot 1, so the expression built here is a value
        // and cannot be used to change the handle.
        if (type.IsValueType) return Expression.Call(typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.ReadStruct))!.MakeGenericMethod(type), L, Expression.Constant(1));
        // The check is lifted only for the liveness members of engine objects. A class of another
        // kind with a member of the same name keeps it, though it has no effect unless the object
        // is an EngineObject.
        bool checkAlive = !(typeof(EngineObject).IsAssignableFrom(type) && LivenessMembers.Contains(member));
        return Expression.Call(typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.Self))!.MakeGenericMethod(type), L, Expression.Constant(checkAlive));
    }

    static Expression Read(Type t, int idx) => LuaValueFactory.ReadExpression(t, L, Expression.Constant(idx));

    static Expression Argument(ParameterInfo p, int idx)
    {
        Expression read = Read(p.ParameterType, idx);
        if (!p.HasDefaultValue) return read;
        object? dv = p.DefaultValue;
        // A struct parameter declared with default reports null here, so a typed default stands in
        // for it. The conversion lets a plain value serve a nullable parameter, such as 5 for
        // int?.
        Expression fallback = dv is null || dv == DBNull.Value ? Expression.Default(p.ParameterType) : Expression.Convert(Expression.Constant(dv), p.ParameterType);
        // Lua numbers a missing argument -1 and nil 0, so one comparison covers both. A script can
        // therefore pass nil to skip an optional argument and still give the next one.
        return Expression.Condition(Expression.LessThanOrEqual(Expression.Call(TypeAt, L, Expression.Constant(idx)), Expression.Constant(LuaNative.TNil)), fallback, read);
    }

    /// <summary>Compiles the wrapper of <paramref name="value"/> and the push of its result (<paramref name="results"/> is 0 for void).</summary>
    static LuaCallable Build(Expression value, Type type, int results)
    {
        Expression body;
        // The wrapper returns the number of values it left on the stack, as Lua expects of a
        // native function: 0 here and 1 after a push.
        if (results == 0 || type == typeof(void)) body = Expression.Block(value, Expression.Constant(0));
        else
        {
            body = Expression.Block(LuaValueFactory.PushExpression(type, L, value), Expression.Constant(1));
        }
        return Expression.Lambda<LuaCallable>(body, L).Compile();
    }

    /// <summary>Compiles one throwaway wrapper: the first compile of a process prepares the expression compiler.</summary>
    internal static void WarmUp() => Build(Expression.Constant(0), typeof(int), 1);

    // Building and compiling a wrapper costs far more than registering its name, and a game calls few of the members
    // it registers: each wrapper is made on its first call, so a state starts in milliseconds and later calls cost
    // one more delegate hop.
    static LuaCallable OnFirstCall(Func<LuaCallable> make)
    {
        // Captured by the returned delegate, so each member has its own. If make throws, it stays
        // null and the next call tries again; two threads arriving together may both compile, and
        // either result serves.
        LuaCallable? made = null;
        return L => (made ??= make())(L);
    }

    /// <summary>
    /// Generic over the member kind so that properties and fields share it; the caller passes
    /// Expression.Property or Expression.Field as access.
    /// </summary>
    static LuaCallable InstanceGetter<TMember>(Type type, TMember member, Func<Expression, TMember, MemberExpression> access) where TMember : MemberInfo
    {
        Expression self = Self(type, member.Name);
        MemberExpression read = access(self, member);
        return Build(read, read.Type, 1);
    }

    static LuaCallable InstanceSetter(Type type, string name, Type valueType, Func<Expression, Expression> access)
    {
        // The object is in slot 1 and the new value in slot 2.
        Expression value = Read(valueType, 2);
        if (!type.IsValueType)
            return Build(Expression.Assign(access(Self(type, name)), value), typeof(void), 0);
        // Assigning to the result of ReadStruct would change a temporary. The struct is copied to
        // a variable, changed there and boxed back into the same slot: setting x to 5 on (1, 2)
        // leaves the handle holding (5, 2).
        var copy = Expression.Variable(type, "copy");
        var body = Expression.Block([copy],
            Expression.Assign(copy, Self(type, name)),
            Expression.Assign(access(copy), value),
            Expression.Call(typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.WriteBackSelf))!, L, Expression.Convert(copy, typeof(object))));
        return Build(body, typeof(void), 0);
    }

    static LuaCallable StaticSetter(Type valueType, MemberExpression target) =>
        Build(Expression.Assign(target, Read(valueType, 1)), typeof(void), 0);

    static LuaCallable EventAccessor(Type type, EventInfo e, bool add)
    {
        // An event has no static flag of its own, so it is taken from an accessor.
        bool isStatic = (e.AddMethod ?? e.RemoveMethod)!.IsStatic;
        int fnIndex = isStatic ? 1 : 2;
        Type handlerType = e.EventHandlerType!;
        // The object is read with the usual liveness check, so removing a callback from a
        // destroyed engine object raises an error as well.
        Expression? self = isStatic ? null : Self(type, e.Name);
        // Holds the object so that the stack is read once and the same reference serves both as
        // the lookup key and as the receiver of the accessor.
        var target = Expression.Variable(typeof(object), "target");
        var handler = Expression.Variable(handlerType, "handler");
        MethodInfo accessor = add ? e.AddMethod! : e.RemoveMethod!;
        Expression typedTarget = isStatic ? null! : Expression.Convert(target, e.DeclaringType!);
        // Adding records the delegate under target, event and function before the accessor runs;
        // Removing takes that record out and returns the delegate, which the native event needs in
        // order to drop it.
        Expression resolve = add
            ? Expression.Call(typeof(LuaEvents).GetMethod(nameof(LuaEvents.Adding))!.MakeGenericMethod(handlerType), L, target, Expression.Constant(e), Expression.Constant(fnIndex))
            : Expression.Call(typeof(LuaEvents).GetMethod(nameof(LuaEvents.Removing))!.MakeGenericMethod(handlerType), L, target, Expression.Constant(e), Expression.Constant(fnIndex));
        // Removing returns null when the function was not recorded for this event, and the
        // accessor call is then skipped, so removing twice does nothing the second time.
        var body = Expression.Block([target, handler],
            Expression.Assign(target, self is null ? Expression.Constant(null) : Expression.Convert(self, typeof(object))),
            Expression.Assign(handler, resolve),
            Expression.IfThen(Expression.NotEqual(handler, Expression.Constant(null, handlerType)),
                Expression.Call(isStatic ? null : typedTarget, accessor, handler)));
        return Build(body, typeof(void), 0);
    }

    static int Group(string cls, string name, List<Candidate> candidates)
    {
        // A lone method skips the Accepts test, so a bad argument is reported by its reader with
        // position and expected type. The last value is the highest slot used: an instance method
        // with two parameters gives 2 + 2 - 1 = 3.
        if (candidates.Count == 1)
        {
            Candidate only = candidates[0];
            return LuaCallables.Add(only.Invoke, cls + "." + name, only.Parameters.Length + only.ArgBase - 1);
        }
        // Shorter overloads are tried first and the first match wins: between f(a) and f(a, b =
        // 1), one argument picks f(a). The sort is stable, so overloads of equal length keep the
        // order they came in.
        Candidate[] all = [.. candidates.OrderBy(c => c.Parameters.Length)];
        LuaCallable resolver = L =>
        {
            // Checked before matching, because in a call written with a dot the arguments sit one
            // slot too low and the error would speak of overloads instead of the missing object.
            if (all[0].ArgBase == 2 && LuaHandles.SlotAt(L, 1) == 0)
                throw new LuaBindingException("called without an object: call it as obj:Member(...), not obj.Member(...)") { ArgumentIndex = 1 };
            foreach (Candidate c in all)
                if (c.Accepts(L)) return c.Invoke(L);
            throw new LuaBindingException($"no overload takes ({LuaTypeTest.Describe(L, all[0].ArgBase)})");
        };
        return Wrap(cls, name, resolver);
    }

    static int Wrap(string cls, string name, LuaCallable inner) => LuaCallables.Add(inner, cls + "." + name);
}
