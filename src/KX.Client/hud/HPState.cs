/*
 * Holds current and maximum health with their ratio, and tells whether new values differ enough to
 * matter.
 */
namespace KX.Core;

/// <summary>A health value and its layer size, compared within 0.01.</summary>
public struct HPState
{
    public const double HP_EQUAL = 0.01;

    public double Percent;
    public double curHP;
    public double maxHp;

    public HPState(double chp, double mhp) : this() => Set(chp, mhp);

    public void Set(double chp, double mhp)
    {
        // A fraction, not clamped: 50 of 200 gives 0.25. A zero maximum gives 0 instead of
        // dividing.
        Percent = mhp == 0 ? 0 : chp / mhp;
        curHP = chp;
        maxHp = mhp;
    }

    public static bool IsHpEqual(double hp0, double hp1) => Math.Abs(hp0 - hp1) <= HP_EQUAL;

    public readonly bool IsTheSame(double chp, double mhp) => Math.Abs(chp - curHP) <= HP_EQUAL && Math.Abs(mhp - maxHp) <= HP_EQUAL;
}
