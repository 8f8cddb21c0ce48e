/*
 * Plain data for one monster creation node; the monster type is a number, and a camp is included.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind CreateMonster (5).</summary>
public struct NPCMonsterVO
{
    public int id;
    public int monsterTypeID;
    public float monsterFaceAngle;
    public Vector3 position;
    public int count;
    public float radius;
    public int createType;
    public int deltaTime;
    public int camp;
}
