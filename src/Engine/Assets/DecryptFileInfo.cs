namespace Engine.Assets;

/// <summary>What a decryption service is told about the bundle to open.</summary>
/// <param name="BundleName">the bundle's file name in the manifest.</param>
/// <param name="FileLoadPath">the local file to read.</param>
/// <param name="ConentCRC">the CRC32 of the plain bundle content, from the manifest.</param>
public readonly record struct DecryptFileInfo(string BundleName, string FileLoadPath, uint ConentCRC);
