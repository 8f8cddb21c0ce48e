using System.Numerics;

namespace KX.Core;

/// <summary>One step of a navigation mission (a value, copied in and out of the mission's array).</summary>
public struct JumpPointInfo
{
    public EeventType eventType;
    public int dupID;
    public int nodeID;
    public int nodeType;
    public Vector3 position;
    public Vector3 basePos;
    public bool isRandom;
    public bool isRunning;
    public int serverID;
    public int lineIndex;
    public float offsetRadius;
    public int isSweep;
}
