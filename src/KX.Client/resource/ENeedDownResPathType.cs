namespace KX.Core;

/// <summary>Where an identical record (same path and digest) of a file already is.</summary>
public enum ENeedDownResPathType
{
    None = 0,
    InPackageHot = 1,
    InPackageOp = 2,
    InPersistentHot = 3,
    InPersistentOp = 4,
    InTempPersistentHot = 5,
}
