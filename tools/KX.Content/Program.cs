namespace KX.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("KX.Content: not built yet");
        return 1;
    }
}
