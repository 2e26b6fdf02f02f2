/*
 * Supplies small types for exercising the Lua binding layer: a class with many member kinds, an
 * enum, a delegate, a component and a struct. FixtureBindings.List gathers the types to register
 * with a LuaState. The method bodies are simple, so a wrong result points at argument or return
 * conversion.
 */
using Engine.Lua.Binding;

namespace Engine.Tests.Lua;

/// <summary>
/// The values are neither zero-based nor consecutive, so a name's position cannot pass for its
/// value.
/// </summary>
public enum Mood { Calm = 1, Angry = 5 }

public delegate void Notify(string what, int count);

/// <summary>A class with one of every kind of member the binding layer shows.</summary>
public sealed class Gadget
{
    /// <summary>
    /// Counts constructions through either constructor once, since the parameterless one chains to
    /// the other. It is static and not reset here, so compare it before and after.
    /// </summary>
    public static int created;
    public const int Limit = 99;
    public readonly string label;
    public int count;
    public Notify? onNotify;
    public Func<int, int>? transform;

    public Gadget() : this("plain") { }
    public Gadget(string label) { this.label = label; created++; }

    public float Scale { get; set; } = 1f;
    public Mood Mood { get; set; } = Mood.Calm;
    public static string Greeting { get; set; } = "hi";

    public int Add(int a, int b) => a + b;
    public string Describe() => $"{label}:{count}";
    /// <summary>
    /// Differs from the next overload only in parameter type, so the choice depends on the
    /// argument's type and not on the count.
    /// </summary>
    public string Describe(int times) => string.Concat(Enumerable.Repeat(label, times));
    public string Describe(string prefix) => prefix + label;
    public int Twice(int v = 21) => v * 2;
    public void Fail(string message) => throw new InvalidOperationException(message);
    public int[] Range(int n) => Enumerable.Range(1, n).ToArray();
    public int Sum(List<int> values) => values.Sum();
    public byte[] Reverse(byte[] data) => data.Reverse().ToArray();
    public Gadget Self() => this;
    public T Echo<T>(T value) where T : Engine.Scenes.EngineObject => value;
    public T? Pick<T>() where T : Engine.Scenes.EngineObject => null;
    public void Fire(string what) => onNotify?.Invoke(what, count);
    public int Apply(int v) => transform is null ? v : transform(v);
    public static Gadget Make(string label) => new(label);

    public event Action<int>? Changed;
    /// <summary>
    /// The count is stored before the event is raised, so a handler that reads it sees the new
    /// value.
    /// </summary>
    public void Change(int v) { count = v; Changed?.Invoke(v); }

    [LuaHidden] public void Secret() { }
}

/// <summary>A component whose handle can die.</summary>
public sealed class Probe : Engine.Scenes.Component
{
    public int hits;
    public void Hit() => hits++;
}

/// <summary>A struct with no constructor of its own: Lua makes it through the default one.</summary>
public struct Mark
{
    public int at;
}

public static class FixtureBindings
{
    public static readonly LuaBindingList List =
    [
        new LuaClassBinding(typeof(Gadget), luaPath: "Gadget"),
        typeof(Mood),
        typeof(Probe),
        typeof(Mark),
        typeof(Engine.Scenes.SceneObject),
    ];
}
