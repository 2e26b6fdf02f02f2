/*
 * Converts parsed content values into the .NET objects a field expects and writes them to members
 * by reflection. Assign is the way in for a whole field: it finds the member, has Convert produce
 * a value of the member's type, then sets it. Convert wraps ConvertCore, which picks a case by
 * value kind and target type and calls itself for list elements and tuple parts. Nested records go
 * back through Assign, so each of their fields gets its own error path. References and assets are
 * resolved by the two delegates given to the constructor, where null means not found.
 */
using System.Collections;
using System.Globalization;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>Turns content values into field values of a given type.</summary>
internal sealed class ValueConverter(string file, Func<ContentValue.ObjectRef, Type, object?> objectRef, Func<string, Type, object?> assetRef)
{
    /// <summary>Converts <paramref name="value"/> to <paramref name="target"/>; errors name <paramref name="objectPath"/> and <paramref name="field"/>.</summary>
    public object? Convert(ContentValue value, Type target, string objectPath, string field)
    {
        // A ContentException from a nested call already carries the most precise field path and
        // line, so it passes through unchanged; only the listed parsing and reflection failures
        // are given a location here.
        try { return ConvertCore(value, target, objectPath, field); }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException or MissingMethodException
            or InvalidDataException or System.Reflection.TargetInvocationException)
        {
            // Reflection wraps what a constructor throws, so the inner exception holds the message
            // that helps the reader.
            Exception cause = e is System.Reflection.TargetInvocationException && e.InnerException is { } inner ? inner : e;
            throw Fail(value, objectPath, field, $"cannot use this value for {Describe(target)}: {cause.Message}");
        }
    }

    private object? ConvertCore(ContentValue value, Type target, string objectPath, string field)
    {
        // Nullable targets are unwrapped first because the cases below test the plain type. A null
        // for a non-nullable value type matches no case and reaches the final throw.
        var underlying = Nullable.GetUnderlyingType(target);
        if (underlying is not null)
            return value is ContentValue.Nothing ? null : ConvertCore(value, underlying, objectPath, field);
        switch (value)
        {
            case ContentValue.Nothing when !target.IsValueType:
                return null;
            case ContentValue.Number n when IsNumeric(target):
                return ParseNumber(n.Digits, target);
            case ContentValue.Text t when target == typeof(string) || target == typeof(object):
                return t.Value;
            case ContentValue.Flag f when target == typeof(bool):
                return f.Value;
            case ContentValue.Name n when target.IsEnum:
                // Keeps what follows the last dot: "Easing.OutQuad" gives "OutQuad", and without a
                // dot LastIndexOf is -1, so the text is taken from index 0. The prefix is not
                // compared with the target.
                return Enum.Parse(target, n.Value[(n.Value.LastIndexOf('.') + 1)..]);
            case ContentValue.Text t when target.IsEnum:
                return Enum.Parse(target, t.Value);
            case ContentValue.Number n when target.IsEnum:
                // Enum.ToObject accepts numbers that have no named member.
                return Enum.ToObject(target, long.Parse(n.Digits, CultureInfo.InvariantCulture));
            case ContentValue.Tuple t:
                return Construct(t, target, objectPath, field);
            case ContentValue.Items items when target.IsArray:
            {
                var element = target.GetElementType()!;
                var array = Array.CreateInstance(element, items.Values.Count);
                for (int i = 0; i < array.Length; i++) array.SetValue(ConvertCore(items.Values[i], element, objectPath, $"{field}[{i}]"), i);
                return array;
            }
            // Matches List<T> itself, not its interfaces or subclasses.
            case ContentValue.Items items when target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>):
            {
                var element = target.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(target)!;
                for (int i = 0; i < items.Values.Count; i++) list.Add(ConvertCore(items.Values[i], element, objectPath, $"{field}[{i}]"));
                return list;
            }
            case ContentValue.Record record when !typeof(EngineObject).IsAssignableFrom(target) && !target.IsPrimitive && target != typeof(string):
            {
                // Held as object so that a struct stays in one box while its fields are set;
                // unboxing it to a copy would lose the assignments. Members the record does not
                // list keep what construction gave them.
                object instance = Activator.CreateInstance(target) ?? throw Fail(value, objectPath, field, $"{Describe(target)} cannot be created");
                foreach (var f in record.Fields) Assign(instance, f, objectPath, $"{field}.{f.Name}");
                return instance;
            }
            case ContentValue.ObjectRef r when typeof(EngineObject).IsAssignableFrom(target):
                return objectRef(r, target) ?? throw Fail(value, objectPath, field,
                    $"ref(\"{r.Path}\"{(r.ComponentType is null ? "" : ", " + r.ComponentType)}) finds no {Describe(target)} in this file");
            case ContentValue.AssetRef a:
                return assetRef(a.Location, target) ?? throw Fail(value, objectPath, field, $"asset(\"{a.Location}\") is not an asset of the package that can be loaded as {Describe(target)}");
        }
        throw Fail(value, objectPath, field, $"a {Kind(value)} cannot be stored in {Describe(target)}");
    }

    /// <summary>Sets one field of <paramref name="instance"/> from a content line.</summary>
    public void Assign(object instance, FieldNode node, string objectPath, string field)
    {
        var member = MemberAccess.Find(instance.GetType(), node.Name)
            ?? throw new ContentException(file, node.Line, objectPath, field, $"{instance.GetType().FullName} has no writable field or property '{node.Name}'");
        // Conversion finishes before the setter runs, so a failed one leaves the member as it was.
        member.set(instance, Convert(node.Value, member.type, objectPath, field));
    }

    private object Construct(ContentValue.Tuple tuple, Type target, string objectPath, string field)
    {
        int count = tuple.Parts.Count;
        // Takes the first public constructor that fits, without ranking overloads. (1, 2) fits
        // (float x, float y, float z = 0), and z is filled from its default.
        foreach (var ctor in target.GetConstructors())
        {
            var parameters = ctor.GetParameters();
            if (count > parameters.Length || count < parameters.Count(p => !p.IsOptional)) continue;
            if (!parameters.Take(count).All(p => IsNumeric(p.ParameterType))) continue;
            var args = new object?[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
                args[i] = i < count ? ConvertCore(tuple.Parts[i], parameters[i].ParameterType, objectPath, field) : parameters[i].DefaultValue;
            return ctor.Invoke(args);
        }
        throw Fail(tuple, objectPath, field, $"{Describe(target)} has no constructor taking {count} numbers");
    }

    /// <summary>
    /// Gates both plain numbers and constructor parameters; a type added here must also be one
    /// ParseNumber can produce.
    /// </summary>
    private static bool IsNumeric(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    private static object ParseNumber(string digits, Type target)
    {
        var inv = CultureInfo.InvariantCulture;
        if (target == typeof(float)) return float.Parse(digits, NumberStyles.Float, inv);
        if (target == typeof(double)) return double.Parse(digits, NumberStyles.Float, inv);
        if (target == typeof(decimal)) return decimal.Parse(digits, NumberStyles.Float, inv);
        // "0xFF" drops its prefix and parses as 255. "1.5" for an integer target throws
        // FormatException, as NumberStyles.Integer allows no decimal point.
        long whole = digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? long.Parse(digits.AsSpan(2), NumberStyles.HexNumber, inv)
            : long.Parse(digits, NumberStyles.Integer, inv);
        // Both paths throw OverflowException when out of range, such as 300 for a byte; an
        // unchecked cast would turn -1 into a huge ulong.
        return target == typeof(ulong) ? checked((ulong)whole) : System.Convert.ChangeType(whole, target, inv);
    }

    private static string Kind(ContentValue value) => value switch
    {
        ContentValue.Number => "number",
        ContentValue.Text => "string",
        ContentValue.Flag => "true/false value",
        ContentValue.Nothing => "null",
        ContentValue.Name n => $"name '{n.Value}'",
        ContentValue.Tuple => "tuple",
        ContentValue.Items => "list",
        ContentValue.Record => "record",
        ContentValue.ObjectRef => "ref(...)",
        _ => "asset(...)",
    };

    private static string Describe(Type type) => $"a field of type {type.Name}";

    /// <summary>
    /// Uses the line of the value itself, so a fault inside a multi-line list points at the
    /// element.
    /// </summary>
    private ContentException Fail(ContentValue value, string objectPath, string field, string problem) => new(file, value.Line, objectPath, field, problem);
}
