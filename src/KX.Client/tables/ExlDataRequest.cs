namespace KX.Core;

/// <summary>One waiting request of the broker: the path and whom to answer.</summary>
public readonly record struct ExlDataRequest(string Path, LoadResFinishDelegate callback);
