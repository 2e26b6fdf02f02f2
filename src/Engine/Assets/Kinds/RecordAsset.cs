namespace Engine.Assets;

/// <summary>A serialized data record of any type, written as "record Full.Type.Name { ... }".</summary>
public sealed class RecordAsset : Asset
{
    /// <summary>Wraps a record value.</summary>
    public RecordAsset(object value) => this.value = value;

    /// <summary>The record.</summary>
    public object value { get; }

    /// <summary>The record as <typeparamref name="T"/>, or null when it is of another type.</summary>
    public T? As<T>() where T : class => value as T;
}
