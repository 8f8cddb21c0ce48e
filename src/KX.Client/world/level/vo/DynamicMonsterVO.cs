/*
 * Plain data for one dynamic monster node; the monster type is kept as a string here.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind DynamicMonster (37).</summary>
public struct DynamicMonsterVO
{
    public int id;
    public string monsterTypeID;
    public float monsterFaceAngle;
    public Vector3 position;
    public int count;
    public float radius;
    public int createType;
    public int deltaTime;
}
