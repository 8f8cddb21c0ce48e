/*
 * Three temporary-target marks; an unset field reads none, not nullTarget.
 */
namespace KX.Core;

public enum ETempTargetState
{
    none = 0,
    nullTarget = 1,
    target = 2,
}
