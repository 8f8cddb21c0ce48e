namespace KX.ProtoGen;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("KX.ProtoGen: not built yet");
        return 1;
    }
}
