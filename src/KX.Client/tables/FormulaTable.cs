namespace KX.Core;

/// <summary>The knock-up and knock-back formulas; no file is read.</summary>
public static class FormulaTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static FormulaTable() => startValues = new KX.Core.StartValues(typeof(FormulaTable));

    internal static void ResetStatics() => startValues.Restore();

    public static string knockYFormulaStr = "";
    public static string knockXFormulaStr = "";

    public static void LoadData(BaseDelegate<bool> finish) { }

    public static void BaseInfoLoaded(string name, object content) { }

    /// <summary>Height after t seconds of a knock-up with initial speed v.</summary>
    public static float FindKnockYFormula(float v, float t) => v * t - 10 * t * t;

    public static float FindKnockXFormula(float v, float t) => 0.1f * v * t;
}
