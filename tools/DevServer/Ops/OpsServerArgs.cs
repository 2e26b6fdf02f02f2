/*
 * Walks the arguments once, left to right, overwriting locals that start at the defaults, so the
 * last use of a repeated flag wins. The options object is built after the whole list has been
 * accepted; the first bad value ends parsing through Fail.
 */
using System.Globalization;

namespace DevServer.Ops;

/// <summary>Command-line settings of the operations server; arguments it does not know are left over.</summary>
public static class OpsServerArgs
{
    public const string Usage =
        "operations server: [--ops-port N] [--ops-data DIR] [--http] [--packages DIR] [--version-list URL]\n" +
        "  --ops-port N         port on 127.0.0.1 (default 8282, 0 picks a free one)\n" +
        "  --ops-data DIR       where uploads and the server certificate are kept (default ./devserver-data)\n" +
        "  --http               plain HTTP instead of HTTPS\n" +
        "  --packages DIR       folder served under /packages/ (version list, package files)\n" +
        "  --version-list URL   address the update-info answer names; {ops} is this server's base address";

    public static bool TryParse(List<string> args, out OpsServerOptions options, out List<string> rest, out string? error)
    {
        int port = 8282;
        string data = Path.Combine(Environment.CurrentDirectory, "devserver-data");
        bool https = true;
        string? packages = null, versionList = null;
        rest = [];
        error = null;
        // Stays null on failure despite its non-null type, so callers must check the result before
        // using it; rest then holds just the unknown arguments met so far.
        options = null!;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            bool hasValue = i + 1 < args.Count;
            switch (arg)
            {
                case "--ops-port":
                    // hasValue is tested first so that ++i cannot run past the end, and ++i also
                    // keeps the loop from reading the value as a flag. NumberStyles.None accepts
                    // digits alone, so "-1" and "+80" fail to parse and the upper bound is the one
                    // range check needed: 0 passes, 65536 does not.
                    if (!hasValue || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                        return Fail(out error, $"{arg} needs a port from 0 to 65535");
                    break;
                case "--ops-data":
                    if (!hasValue) return Fail(out error, $"{arg} needs a folder");
                    data = args[++i];
                    break;
                case "--http": https = false; break;
                case "--packages":
                    if (!hasValue) return Fail(out error, $"{arg} needs a folder");
                    packages = args[++i];
                    break;
                case "--version-list":
                    if (!hasValue) return Fail(out error, $"{arg} needs an address");
                    versionList = args[++i];
                    break;
                // Unknown arguments keep their order, so "--x 5" leaves both "--x" and "5" in
                // rest.
                default: rest.Add(arg); break;
            }
        }
        options = new OpsServerOptions { Port = port, DataFolder = data, UseHttps = https, PackagesFolder = packages, VersionListUrl = versionList };
        return true;
    }

    /// <summary>
    /// Returns false so a case can set the error and leave TryParse in one statement.
    /// </summary>
    static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }
}
