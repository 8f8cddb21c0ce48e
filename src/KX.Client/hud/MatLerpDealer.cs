/*
 * Holds a displayed value and, once ChangeTarget has armed it, moves it towards the target on each
 * Update and writes it to the material. Update does nothing while unarmed or without a material,
 * and disarms itself on arrival.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>Eases a material's "_Float3" towards a target: a falling bar's trailing layer shrinks smoothly, a rising one jumps.</summary>
public sealed class MatLerpDealer
{
    private Material material;
    private bool isBloodMinus;
    private float fromValue, toValue;

    public MatLerpDealer(Material material) => this.material = material;

    public float Value => fromValue;

    public void SetMaterial(Material mat) => material = mat;

    public void ChangeTarget(float from, float to)
    {
        fromValue = from;
        toValue = to;
        isBloodMinus = true;
    }

    public void Update()
    {
        if (material == null || !isBloodMinus) return;
        if (toValue > fromValue)
        {
            fromValue = toValue;
            isBloodMinus = false;
        }
        else
        {
            // A 0.02 s frame closes 0.1 of the gap: from 1 towards 0 gives 0.9, then 0.81. The
            // clamp stops frames over 0.2 s from overshooting.
            fromValue += (toValue - fromValue) * Math.Clamp(EngineTime.FrameTime * 5, 0, 1);
            if (MathF.Abs(fromValue - toValue) <= 0.01f)
            {
                fromValue = toValue;
                isBloodMinus = false;
            }
        }
        if (material.HasValue("_Float3")) material.SetFloat("_Float3", fromValue);
    }
}
