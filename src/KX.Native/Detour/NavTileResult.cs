namespace KX.Native;

/// <summary>What the shim answered to a tile; anything but <see cref="Ok"/> means the tile was left out.</summary>
public enum NavTileResult
{
    Ok = 0,
    Null = -1,
    WrongMagic = -2,
    BadCounts = -3,
    BadPolygon = -4,
    BadDetail = -5,
    BadBVTree = -6,
    BadOffMesh = -7,
    NoMemory = -8,
    CellTaken = -9,
    NoFreeSlot = -10,
    Refused = -11,
}
