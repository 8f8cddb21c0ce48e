/*
 * Loads map geometry and camera settings from a scene's data record and hands out independent
 * copies. FromRecord fills the struct field by field through the SceneRecordRead helpers. Plain
 * assignment of the struct still shares its four arrays, so code that edits points or indices
 * should work on the result of Copy, which clones them.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Scene;

/// <summary>The map geometry of a scene (walkable and blocked ground as triangle lists) and its map-camera settings.</summary>
public struct MapVO
{
    public Vector3[] walkableMeshPointArray;
    public int[] walkablePointIndex;
    public Vector3[] notWalkableMeshPointArray;
    public int[] notWalkablePointIndex;
    public float mapCamFarClipPlane;
    public float mapCamSize;
    public Vector3 mapCamPos;
    public Vector3 mapCamRotation;

    /// <summary>
    /// A null record gives the default value: all four arrays are null and the numbers zero, so
    /// readers must allow for null arrays. Copy does, keeping a null array null.
    /// </summary>
    public static MapVO FromRecord(DataRecord r) => r == null ? default : new MapVO
    {
        walkableMeshPointArray = SceneRecordRead.V3Array(r, "walkableMeshPointArray"),
        walkablePointIndex = SceneRecordRead.Ints(r, "walkablePointIndex"),
        notWalkableMeshPointArray = SceneRecordRead.V3Array(r, "notWalkableMeshPointArray"),
        notWalkablePointIndex = SceneRecordRead.Ints(r, "notWalkablePointIndex"),
        mapCamFarClipPlane = (float)r.GetNumber("mapCamFarClipPlane"),
        mapCamSize = (float)r.GetNumber("mapCamSize"),
        mapCamPos = SceneRecordRead.V3(r, "mapCamPos"),
        mapCamRotation = SceneRecordRead.V3(r, "mapCamRotation"),
    };

    /// <summary>A copy whose arrays are the receiver's own.</summary>
    public readonly MapVO Copy() => this with
    {
        walkableMeshPointArray = (Vector3[])walkableMeshPointArray?.Clone(),
        walkablePointIndex = (int[])walkablePointIndex?.Clone(),
        notWalkableMeshPointArray = (Vector3[])notWalkableMeshPointArray?.Clone(),
        notWalkablePointIndex = (int[])notWalkablePointIndex?.Clone(),
    };
}
