/*
 * Builds and compiles, by expression trees, the delegates that move one native type to and from
 * the Lua stack. LuaValue<T> holds the pair for its type and asks LuaValueFactory for them when it
 * is first initialised, so the choice among branches is paid once per type. The factory maps the
 * type to a method of LuaMarshal, found by name, and wraps the call in a typed lambda. Code that
 * builds larger expressions uses ReadExpression and PushExpression, which inline the primitive
 * calls and go through the cached delegates for other types.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Lua.Binding;

/// <summary>
/// The reader and pusher of values of type <typeparamref name="T"/>, chosen once per type. Compiled member wrappers
/// call these, so a number, a boolean or a handle crosses without boxing.
/// </summary>
internal static class LuaValue<T>
{
    /// <summary>
    /// The cast holds because Reader builds its lambda with exactly this delegate type. An
    /// exception while building either field surfaces as a TypeInitializationException, and the
    /// type stays unusable for the rest of the process.
    /// </summary>
    public static readonly Func<IntPtr, int, T> Read = (Func<IntPtr, int, T>)LuaValueFactory.Reader(typeof(T));
    public static readonly Action<IntPtr, T> Push = (Action<IntPtr, T>)LuaValueFactory.Pusher(typeof(T));
}

internal static class LuaValueFactory
{
    /// <summary>
    /// The suffix is appended to both "Read" and "Push", so an entry needs a public static method
    /// of each name in LuaMarshal: long becomes ReadInt64 and PushInt64.
    /// </summary>
    static readonly Dictionary<Type, string> Primitive = new()
    {
        [typeof(int)] = "Int32", [typeof(long)] = "Int64", [typeof(short)] = "Int16", [typeof(byte)] = "Byte",
        [typeof(sbyte)] = "SByte", [typeof(uint)] = "UInt32", [typeof(ushort)] = "UInt16", [typeof(ulong)] = "UInt64",
        [typeof(char)] = "Char", [typeof(float)] = "Single", [typeof(double)] = "Double", [typeof(bool)] = "Boolean",
        [typeof(string)] = "String", [typeof(byte[])] = "Bytes",
    };

    /// <summary>
    /// The lookup is by name only, so the compiler does not notice a renamed method; the null then
    /// fails when the expression is built. An overload of the same name would make the lookup
    /// ambiguous and throw.
    /// </summary>
    static MethodInfo M(string name) => typeof(LuaMarshal).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!;

    /// <summary>A <c>Func&lt;IntPtr, int, T&gt;</c> for <paramref name="t"/>.</summary>
    public static Delegate Reader(Type t)
    {
        var L = Expression.Parameter(typeof(IntPtr), "L");
        var idx = Expression.Parameter(typeof(int), "idx");
        return Expression.Lambda(typeof(Func<,,>).MakeGenericType(typeof(IntPtr), typeof(int), t), ReadBody(t, L, idx), L, idx).Compile();
    }

    /// <summary>Reads a <paramref name="t"/> at <paramref name="idx"/>: a direct call for numbers, booleans and strings, the cached reader otherwise.</summary>
    public static Expression ReadExpression(Type t, Expression L, Expression idx) =>
        Primitive.TryGetValue(t, out string? name) ? Expression.Call(M("Read" + name), L, idx)
        : Expression.Invoke(Expression.Field(null, typeof(LuaValue<>).MakeGenericType(t).GetField("Read")!), L, idx);

    /// <summary>Pushes <paramref name="value"/>: a direct call for numbers, booleans and strings, the cached pusher otherwise.</summary>
    public static Expression PushExpression(Type t, Expression L, Expression value) =>
        Primitive.TryGetValue(t, out string? name) ? Expression.Call(M("Push" + name), L, value)
        : Expression.Invoke(Expression.Field(null, typeof(LuaValue<>).MakeGenericType(t).GetField("Push")!), L, value);

    /// <summary>
    /// Branch order matters. Enums and nullables are value types, so they must be caught before
    /// ReadStruct; delegates, arrays and lists are classes, so they must come before the final
    /// ReadObject. For a nullable, a type tag at or below nil covers both an absent argument (-1)
    /// and nil (0), which give the default, null; other values go to a reader compiled for the
    /// inner type and held as a constant.
    /// </summary>
    static Expression ReadBody(Type t, ParameterExpression L, ParameterExpression idx)
    {
        Expression body;
        if (Primitive.TryGetValue(t, out string? name)) body = Expression.Call(M("Read" + name), L, idx);
        else if (t.IsEnum) body = Expression.Convert(Expression.Call(M("ReadInt64"), L, idx), t);
        else if (t == typeof(object)) body = Expression.Call(M("ReadAny"), L, idx);
        else if (t == typeof(LuaFunction)) body = Expression.Call(M("ReadFunction"), L, idx);
        else if (typeof(Delegate).IsAssignableFrom(t)) body = Expression.Call(M("ReadDelegate").MakeGenericMethod(t), L, idx);
        else if (t.IsArray && t.GetArrayRank() == 1) body = Expression.Call(M("ReadArray").MakeGenericMethod(t.GetElementType()!), L, idx);
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            body = Expression.Call(M("ReadList").MakeGenericMethod(t.GetGenericArguments()[0]), L, idx);
        else if (Nullable.GetUnderlyingType(t) is { } inner)
            body = Expression.Condition(
                Expression.LessThanOrEqual(Expression.Call(typeof(LuaNative).GetMethod("lua_type")!, L, idx), Expression.Constant(LuaNative.TNil)),
                Expression.Default(t),
                Expression.Convert(Expression.Invoke(Expression.Constant(Reader(inner)), L, idx), t));
        else if (t.IsValueType) body = Expression.Call(M("ReadStruct").MakeGenericMethod(t), L, idx);
        else body = Expression.Call(M("ReadObject").MakeGenericMethod(t), L, idx, Expression.Constant(true));
        return body;
    }

    /// <summary>An <c>Action&lt;IntPtr, T&gt;</c> for <paramref name="t"/>.</summary>
    public static Delegate Pusher(Type t)
    {
        var L = Expression.Parameter(typeof(IntPtr), "L");
        var v = Expression.Parameter(t, "v");
        // The branches mirror ReadBody where both directions exist, but string-keyed dictionaries
        // have a branch only here, and delegates and structs have none, so they go to PushObject,
        // which boxes a struct. An enum is widened to long without an overflow check. A nullable
        // needs its HasValue test before Value is read, and pushes nil when empty, so one value is
        // pushed either way.
        Expression body;
        if (Primitive.TryGetValue(t, out string? name)) body = Expression.Call(M("Push" + name), L, v);
        else if (t.IsEnum) body = Expression.Call(M("PushInt64"), L, Expression.Convert(v, typeof(long)));
        else if (t == typeof(object)) body = Expression.Call(M("PushAny"), L, v);
        else if (t.IsArray && t.GetArrayRank() == 1) body = Expression.Call(M("PushArray").MakeGenericMethod(t.GetElementType()!), L, v);
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            body = Expression.Call(M("PushList").MakeGenericMethod(t.GetGenericArguments()[0]), L, v);
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
            body = Expression.Call(M("PushStringMap").MakeGenericMethod(t.GetGenericArguments()[1]), L, v);
        else if (Nullable.GetUnderlyingType(t) is { } inner)
            body = Expression.Condition(
                Expression.Property(v, "HasValue"),
                Expression.Invoke(Expression.Constant(Pusher(inner)), L, Expression.Property(v, "Value")),
                Expression.Call(typeof(LuaNative).GetMethod("lua_pushnil")!, L));
        else if (t == typeof(LuaFunction) || t == typeof(LuaTable)) body = Expression.Call(M("PushAny"), L, v);
        else body = Expression.Call(M("PushObject"), L, Expression.Convert(v, typeof(object)));
        return Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(IntPtr), t), body, L, v).Compile();
    }
}
