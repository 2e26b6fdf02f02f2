using System.Security.Cryptography;
using Engine.Assets;

namespace Packer;

/// <summary>Loads the manifest signing key, or makes a development key where none exists yet.</summary>
public static class SigningKey
{
    /// <summary>The private key in <paramref name="path"/>; a new key is written there first when the file is absent.</summary>
    public static ECDsa LoadOrCreate(string path, TextWriter log)
    {
        if (!File.Exists(path))
        {
            using var created = ManifestSignature.CreateKey();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string temp = $"{path}.{Environment.ProcessId}.tmp";
            File.WriteAllText(temp, created.ExportPkcs8PrivateKeyPem());
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            try
            {
                File.Move(temp, path, overwrite: false);
                log.WriteLine($"packer: generated a development signing key at {path} (keep it out of version control)");
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another build made the key at the same moment; both use that one.
                File.Delete(temp);
            }
        }
        var key = ECDsa.Create();
        try { key.ImportFromPem(File.ReadAllText(path)); }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new InvalidDataException($"signing key file {path} holds no usable ECDSA private key: {e.Message}");
        }
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new InvalidDataException($"signing key file {path} holds a {key.KeySize}-bit key; P-256 is required");
        }
        return key;
    }
}
