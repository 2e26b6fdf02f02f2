namespace Engine.Assets;

/// <summary>Where a package operation stands.</summary>
public enum OperationStatus { None, Processing, Succeeded, Failed }
