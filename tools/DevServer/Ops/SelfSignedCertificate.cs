using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace DevServer.Ops;

/// <summary>A throw-away server certificate for 127.0.0.1 and localhost, made in memory at start.</summary>
internal static class SelfSignedCertificate
{
    public const string KeyFileName = "devserver.pfx";
    public const string PublicFileName = "devserver.crt";

    /// <summary>
    /// The certificate kept in <paramref name="folder"/>, made there on first use: the key pair in
    /// <see cref="KeyFileName"/> (readable by the owner only) and the public certificate, which clients trust, in
    /// <see cref="PublicFileName"/>. A certificate that has expired or will within a day is made anew.
    /// </summary>
    public static X509Certificate2 LoadOrCreate(string folder)
    {
        string keyPath = Path.Combine(folder, KeyFileName), publicPath = Path.Combine(folder, PublicFileName);
        if (File.Exists(keyPath) && File.Exists(publicPath))
        {
            try
            {
                X509Certificate2 kept = X509CertificateLoader.LoadPkcs12FromFile(keyPath, null);
                if (kept.NotAfter > DateTime.Now.AddDays(1)) return kept;
                kept.Dispose();
            }
            catch (CryptographicException) { }
        }
        X509Certificate2 made = ForLoopback();
        Directory.CreateDirectory(folder);
        using (var stream = new FileStream(keyPath + ".tmp", FileMode.Create, FileAccess.Write))
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(keyPath + ".tmp", UnixFileMode.UserRead | UnixFileMode.UserWrite);
            stream.Write(made.Export(X509ContentType.Pkcs12));
        }
        File.Move(keyPath + ".tmp", keyPath, overwrite: true);
        File.WriteAllText(publicPath, made.ExportCertificatePem());
        return made;
    }

    public static X509Certificate2 ForLoopback()
    {
        using ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        using X509Certificate2 made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(365));
        // Reloaded from PKCS#12 so that the private key is usable by the TLS stack on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }
}
