namespace KX.Core;

// So far only what the map change shows; the tables work completes the class.
/// <summary>The texts of the server's error codes.</summary>
public static class ErrorTextTable
{
    // Least member: the code itself until the error-text table loads.
    public static string GetFinalShowTextByID(int errCode) => errCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
