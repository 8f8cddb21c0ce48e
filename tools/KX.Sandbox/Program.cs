namespace KX.Sandbox;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("KX.Sandbox: not built yet");
        return 1;
    }
}
