namespace KX.Core;

/// <summary>Damage types of a flying number.</summary>
public enum EHurtType
{
    Normal = 0,
}
