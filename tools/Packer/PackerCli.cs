/*
 * Turns command-line arguments into one package build and an exit code. Run collects option and
 * value pairs, rejects unknown or missing names, parses the scramble key, and only then hands a
 * PackerOptions to PackageBuilder.Build, so a bad command line never starts a build. Exit code 2
 * means the arguments were refused, 1 that the build failed, and 0 success.
 */
using System.Globalization;

namespace Packer;

/// <summary>
/// Command line: <c>build --content DIR --out DIR --version V [--package NAME] [--key FILE]
/// [--scramble-key N] [--resources DIR]</c>.
/// </summary>
public static class PackerCli
{
    private const string Usage = "usage: packer build --content DIR --out DIR --version V [--package NAME] [--key FILE] [--scramble-key 0-255] [--resources DIR]";

    /// <summary>Runs the command and returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] != "build")
        {
            error.WriteLine(Usage);
            return 2;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < args.Length; i++)
        {
            // Both an argument without the "--" prefix and a last option with no value after it
            // stop here.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                error.WriteLine($"packer: option '{args[i]}' needs a value\n{Usage}");
                return 2;
            }
            // The extra step of i skips the value: "--out dist" at i = 1 stores "out" = "dist" and
            // the loop resumes at 3. A repeated option keeps its last value.
            values[args[i][2..]] = args[++i];
        }
        string[] known = ["content", "out", "version", "package", "key", "scramble-key", "resources"];
        foreach (var name in values.Keys.Where(k => !known.Contains(k)))
        {
            error.WriteLine($"packer: unknown option '--{name}'\n{Usage}");
            return 2;
        }
        foreach (var name in new[] { "content", "out", "version" }.Where(n => !values.ContainsKey(n)))
        {
            error.WriteLine($"packer: missing option '--{name}'\n{Usage}");
            return 2;
        }
        byte scrambleKey = Engine.Assets.PackageSettings.DefaultScrambleKey;
        // Without the option, the short circuit leaves the default in place. Text such as "256" or
        // "-1" overflows a byte and is refused.
        if (values.TryGetValue("scramble-key", out var keyText) && !byte.TryParse(keyText, NumberStyles.Integer, CultureInfo.InvariantCulture, out scrambleKey))
        {
            error.WriteLine($"packer: --scramble-key '{keyText}' is not a number from 0 to 255");
            return 2;
        }
        try
        {
            PackageBuilder.Build(new PackerOptions
            {
                ContentDir = values["content"],
                OutDir = values["out"],
                Version = values["version"],
                PackageName = values.GetValueOrDefault("package", "DefaultPackage"),
                SigningKeyFile = values.GetValueOrDefault("key", DefaultKeyFile()),
                ScrambleKey = scrambleKey,
                ResourcesDir = values.GetValueOrDefault("resources"),
            }, output);
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
        {
            // SigningKey reports an unusable key file as InvalidDataException, so that ends here
            // too; exception types outside the filter propagate to the caller.
            error.WriteLine($"packer: build failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>The development key's place when no --key is given: ".devkeys/package-signing.pem" under the current folder, which git ignores.</summary>
    private static string DefaultKeyFile() =>
        Path.Combine(Directory.GetCurrentDirectory(), ".devkeys", "package-signing.pem");
}
