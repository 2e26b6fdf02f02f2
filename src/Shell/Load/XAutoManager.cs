using System.Text.Json;
using Engine.Core;
using Load;

namespace XAuto;

/// <summary>Reads the build-settings record once from the built-in resources.</summary>
public static class XAutoManager
{
    /// <summary>Name of the built-in text resource.</summary>
    public const string assetRoot = "XAutoAsset";

    // Read once even when a worker and the main thread ask together: the game reads it on a worker while the window opens.
    private static Lazy<XAutoAsset> _xAutoAsset = new(Read);

    /// <summary>The record, read on first use. A missing or broken resource is logged and gives a record of empty fields.</summary>
    public static XAutoAsset xAutoAsset => _xAutoAsset.Value;

    private static XAutoAsset Read()
    {
        string? text = BuiltinResources.LoadText(assetRoot);
        if (text is null)
        {
            Log.Error($"built-in resource \"{assetRoot}\" is missing; the build settings are empty");
            return new XAutoAsset();
        }
        try { return JsonSerializer.Deserialize(text, RecordJson.Default.XAutoAsset) ?? new XAutoAsset(); }
        catch (JsonException e)
        {
            Log.Error($"built-in resource \"{assetRoot}\" is not valid JSON ({e.Message}); the build settings are empty");
            return new XAutoAsset();
        }
    }

    /// <summary>Forgets the record read (tests).</summary>
    internal static void Reset() => _xAutoAsset = new(Read);
}
