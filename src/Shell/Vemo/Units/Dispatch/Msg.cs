namespace Vemo.Units;

/// <summary>One message of a dispatcher keyed by <typeparamref name="TType"/>; pooled and reused by the dispatcher.</summary>
public class Msg<TType>
{
    static readonly object?[] NoArgs = [];

    /// <summary>The event key.</summary>
    public TType type = default!;
    /// <summary>The source given to <c>DispatchWithSource</c>; null otherwise.</summary>
    public object? sender;
    /// <summary>Set by a listener to stop delivery to the remaining listeners; cleared when a delivery starts.</summary>
    public bool used;
    /// <summary>0: at once; positive: seconds to wait in the queue; −n: n loop steps to wait.</summary>
    public float delay;
    /// <summary>Null or empty for every listener; else only the listeners of this group.</summary>
    public string? group;

    /// <summary>True while the message lies in its dispatcher's pool, so it is never pooled twice.</summary>
    internal bool pooled;

    /// <summary>The payload.</summary>
    public object?[] args { get; private set; } = NoArgs;

    /// <summary>Clears the payload, sender and group, <see cref="used"/> and <see cref="delay"/>; the key stays.</summary>
    public virtual void Reset()
    {
        args = NoArgs;
        sender = null;
        group = null;
        used = false;
        delay = 0f;
    }

    public virtual void OnSetParams(object?[]? args) => this.args = args ?? NoArgs;

    /// <summary>
    /// Argument <paramref name="index"/> as <typeparamref name="T"/>: default for a null element; an
    /// <see cref="InvalidCastException"/> for another type, an <see cref="ArgumentOutOfRangeException"/> past the end.
    /// </summary>
    public T GetParam<T>(int index)
    {
        if ((uint)index >= (uint)args.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"message {type} has {args.Length} arguments");
        object? value = args[index];
        if (value is null) return default!;
        if (value is T t) return t;
        throw new InvalidCastException($"argument {index} of message {type} is a {value.GetType().Name}, not a {typeof(T).Name}");
    }
}

/// <summary>The message of string-keyed dispatchers.</summary>
public class Msg : Msg<string>;
