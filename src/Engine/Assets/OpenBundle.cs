namespace Engine.Assets;

/// <summary>An opened bundle with the stream its decryption service handed over, closed together.</summary>
internal sealed record OpenBundle(Bundle Bundle, Stream? ManagedStream) : IDisposable
{
    public void Dispose()
    {
        Bundle.Dispose();
        ManagedStream?.Dispose();
    }
}
