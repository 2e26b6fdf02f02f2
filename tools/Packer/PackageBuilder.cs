using System.Text.Json;
using Engine.Assets;

namespace Packer;

/// <summary>
/// Builds one package version: scrambled bundles, the signed manifest, the version file and the
/// built-in resources. Output is deterministic, and files whose bytes would not change are left
/// untouched, so an unchanged bundle keeps its bytes, its CRC and its time stamp.
/// </summary>
public static class PackageBuilder
{
    /// <summary>Runs a build and returns its manifest.</summary>
    public static PackageManifest Build(PackerOptions options, TextWriter log)
    {
        if (!Directory.Exists(options.ContentDir)) throw new DirectoryNotFoundException($"content folder {options.ContentDir} does not exist");
        if (!FileNameGuard.IsSafe(options.Version)) throw new ArgumentException($"version '{options.Version}' is not allowed (letters, digits, '.', '_', '-')");
        if (!FileNameGuard.IsSafe(options.PackageName)) throw new ArgumentException($"package name '{options.PackageName}' is not allowed");
        using var key = SigningKey.LoadOrCreate(options.SigningKeyFile, log);
        Directory.CreateDirectory(options.OutDir);

        var manifest = new PackageManifest { PackageName = options.PackageName, PackageVersion = options.Version };
        int written = 0;
        foreach (var (folderName, files) in BundlePlan.Make(options.ContentDir))
        {
            var plain = BundleWriter.Build(files.Select(f => KeyValuePair.Create(f.Key, File.ReadAllBytes(f.Value))));
            uint contentCrc = Checksums.Crc32(plain);
            Scramble.Xor(plain, options.ScrambleKey);
            string hash = Checksums.Sha256(plain);
            // The content hash in the name gives a changed bundle a new name, so no cache, built-in
            // copy or remote folder can mistake an old file for it.
            string bundleName = $"{folderName}_{hash[..16]}.bundle";
            if (WriteIfChanged(FileNameGuard.Combine(options.OutDir, bundleName), plain)) written++;
            manifest.Bundles.Add(new ManifestBundle
            {
                FileName = bundleName,
                FileSize = plain.Length,
                FileCRC = Checksums.CrcText(Checksums.Crc32(plain)),
                FileHash = hash,
                ContentCRC = contentCrc,
            });
            manifest.Assets.AddRange(files.Keys.Select(location => new ManifestAsset { Location = location, Bundle = bundleName }));
        }
        RemoveStaleBundles(options.OutDir, manifest);

        var manifestBytes = manifest.ToBytes();
        WriteIfChanged(Path.Combine(options.OutDir, PackageFiles.ManifestFile(options.PackageName, options.Version)), manifestBytes);
        WriteIfChanged(Path.Combine(options.OutDir, PackageFiles.SignatureFile(options.PackageName, options.Version)),
            System.Text.Encoding.ASCII.GetBytes(SignatureFor(options, manifestBytes, key)));
        WriteIfChanged(Path.Combine(options.OutDir, PackageFiles.VersionFile(options.PackageName)), System.Text.Encoding.UTF8.GetBytes(options.Version));
        if (options.ResourcesDir is not null) WriteResources(options, manifest, key);
        log.WriteLine($"packer: {options.PackageName} {options.Version}: {manifest.Bundles.Count} bundles ({written} rewritten), {manifest.Assets.Count} assets -> {options.OutDir}");
        return manifest;
    }

    // ECDSA signatures are randomised; an existing signature that still verifies is kept so that
    // a rebuild of unchanged content leaves every output file as it was.
    private static string SignatureFor(PackerOptions options, byte[] manifestBytes, System.Security.Cryptography.ECDsa key)
    {
        string path = Path.Combine(options.OutDir, PackageFiles.SignatureFile(options.PackageName, options.Version));
        string publicKey = key.ExportSubjectPublicKeyInfoPem();
        if (File.Exists(path))
        {
            string existing = File.ReadAllText(path);
            if (ManifestSignature.Verify(manifestBytes, existing, publicKey)) return existing;
        }
        return ManifestSignature.Sign(manifestBytes, key);
    }

    private static void WriteResources(PackerOptions options, PackageManifest manifest, System.Security.Cryptography.ECDsa key)
    {
        Directory.CreateDirectory(options.ResourcesDir!);
        var buildin = new
        {
            BuildinFiles = manifest.Bundles.Select(b => new { PackageName = options.PackageName, FileName = b.FileName, FileCRC32 = b.FileCRC }).ToList(),
        };
        WriteIfChanged(Path.Combine(options.ResourcesDir!, "BuildinFileManifest.json"),
            JsonSerializer.SerializeToUtf8Bytes(buildin, new JsonSerializerOptions { WriteIndented = true }));
        var settings = new PackageSettings { ScrambleKey = options.ScrambleKey, ManifestPublicKey = key.ExportSubjectPublicKeyInfoPem() };
        WriteIfChanged(Path.Combine(options.ResourcesDir!, PackageSettings.ResourceName + ".json"), System.Text.Encoding.UTF8.GetBytes(settings.ToJson()));
    }

    private static void RemoveStaleBundles(string outDir, PackageManifest manifest)
    {
        foreach (var file in Directory.EnumerateFiles(outDir, "*.bundle"))
            if (manifest.FindBundle(Path.GetFileName(file)) is null) File.Delete(file);
    }

    /// <summary>Writes through a temporary file and a rename, and only when the bytes differ.</summary>
    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }
}
