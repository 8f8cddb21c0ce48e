namespace KX.Core;

/// <summary>The version lists the client keeps while it runs.</summary>
public enum EPairType
{
    /// <summary>What lies in the persistent folder ("hotInfo.txt" there).</summary>
    Persistent = 0,

    /// <summary>What the package holds (both package lists merged); read only.</summary>
    InPackage = 1,

    /// <summary>Hot files the running hot update has fetched ("hotInfo.txt" in the temporary folder).</summary>
    TempPersistent = 2,

    /// <summary>Optional files offered by the CDN and queued for download; memory only.</summary>
    FromServer = 3,
}
