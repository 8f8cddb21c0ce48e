namespace KX.Core;

/// <summary>Completion of a load: the path the caller gave and what was loaded (bytes, an archive, a picture); null on failure.</summary>
public delegate void LoadResFinishDelegate(string resName, object res);
