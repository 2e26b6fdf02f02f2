using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Lua.Binding;

/// <summary>
/// Static classes whose extension methods Lua sees as methods of the objects they extend: with
/// <c>static void E_SetState(this Button b, string s)</c> added, a script calls <c>button:E_SetState("On")</c>.
/// A method the object's own class already has keeps its own meaning.
/// </summary>
public static class LuaExtensionMethods
{
    static readonly List<Type> classes = [];

    /// <summary>Adds the extension methods of <paramref name="staticClass"/>; states created afterwards see them.</summary>
    public static void Add(Type staticClass)
    {
        ArgumentNullException.ThrowIfNull(staticClass);
        if (!(staticClass.IsAbstract && staticClass.IsSealed))
            throw new ArgumentException($"{staticClass.Name} is not a static class, so it has no extension methods to show", nameof(staticClass));
        lock (classes)
        {
            if (classes.Contains(staticClass)) return;
            classes.Add(staticClass);
        }
        LuaTypeCompiler.Forget();
    }

    /// <summary>Takes <paramref name="staticClass"/> away again (tests).</summary>
    internal static void Remove(Type staticClass)
    {
        lock (classes) classes.Remove(staticClass);
        LuaTypeCompiler.Forget();
    }

    /// <summary>The public extension methods whose first parameter takes a <paramref name="type"/>.</summary>
    internal static List<MethodInfo> For(Type type)
    {
        Type[] snapshot;
        lock (classes) snapshot = [.. classes];
        var found = new List<MethodInfo>();
        foreach (Type c in snapshot)
            foreach (MethodInfo m in c.GetMethods(BindingFlags.Public | BindingFlags.Static))
                if (m.IsDefined(typeof(ExtensionAttribute), false) && m.GetParameters() is [var first, ..] && first.ParameterType.IsAssignableFrom(type))
                    found.Add(m);
        return found;
    }
}
