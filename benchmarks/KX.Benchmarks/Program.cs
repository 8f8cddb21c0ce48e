namespace KX.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("KX.Benchmarks: not built yet");
        return 1;
    }
}
