using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;

namespace DevServer.Ops;

/// <summary>
/// Files of one folder, where a symbolic link is followed only while it stays inside the folder: a link to anywhere
/// else (a home folder, the system's files) is treated as missing.
/// </summary>
public sealed class ContainedFileProvider(string root) : IFileProvider, IDisposable
{
    readonly PhysicalFileProvider files = new(root);
    readonly string realRoot = RealPath(Path.GetFullPath(root));

    // What is served is the link's target itself, so its size and time are the target's.
    public IFileInfo GetFileInfo(string subpath) =>
        RealSubpath(subpath) is { } real ? files.GetFileInfo(real) : new NotFoundFileInfo(subpath);

    public IDirectoryContents GetDirectoryContents(string subpath) =>
        RealSubpath(subpath) is { } real ? files.GetDirectoryContents(real) : NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => files.Watch(filter);

    public void Dispose() => files.Dispose();

    // The path below the root where the file really is, or null when it (or a link on the way) leads out of the root.
    string? RealSubpath(string subpath)
    {
        string full = Path.GetFullPath(Path.Combine(realRoot, subpath.TrimStart('/', '\\')));
        if (!Inside(full)) return null;
        // Each step is resolved in turn, so a link inside a linked folder is judged where it really is.
        string real = realRoot;
        foreach (string part in Path.GetRelativePath(realRoot, full).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            real = RealPath(Path.Combine(real, part));
            if (!Inside(real)) return null;
        }
        return "/" + Path.GetRelativePath(realRoot, real).Replace(Path.DirectorySeparatorChar, '/');
    }

    bool Inside(string path) =>
        path == realRoot || path.StartsWith(realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    static string RealPath(string path)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (info.LinkTarget is null) return path;
        FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target is null ? path : Path.GetFullPath(target.FullName);
    }
}
