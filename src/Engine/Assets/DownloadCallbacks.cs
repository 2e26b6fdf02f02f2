namespace Engine.Assets;

/// <summary>A file could not be downloaded.</summary>
public delegate void DownloadErrorHandler(string fileName, string error);

/// <summary>A file starts downloading.</summary>
public delegate void DownloadFileStartHandler(string fileName, long sizeBytes);

/// <summary>Bytes arrived.</summary>
public delegate void DownloadProgressHandler(int totalDownloadCount, int currentDownloadCount, long totalDownloadBytes, long currentDownloadBytes);

/// <summary>The download is over, successfully or not.</summary>
public delegate void DownloadOverHandler(bool isSucceed);
