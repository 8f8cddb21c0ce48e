/*
 * Supplies C# types and members for scripts to reach through a LuaHost. Facade's static methods
 * mostly echo, compute or store their argument, so a test can compare what crossed the boundary in
 * either direction. Its fields are static and nothing here resets them: a value kept by one call
 * stays for later readers, and Host has to be set before Close is called. Counter, Record, Hidden,
 * Spot and Mortal are the objects passed through it.
 */
namespace KX.Lua.Tests;

public enum Mode { A = 1, B = 2 }

/// <summary>A facade-like class of static members, bound with AllPublic except Secret.</summary>
public static class Facade
{
    public static object LastObject;
    public static Record LastRecord;
    public static Action<int> Callback;
    public static bool FinallyRan;
    public static LuaHost Host;

    public static string Prop { get; set; }
    public static int ReadOnly => 5;
    public static int Field;

    public static double Add(double a, double b) => a + b;
    public static double Scale(double a, double b) => a * b; // called by one test only, so its compile is that test's
    public static int Trunc(int v) => v;
    public static uint Unsigned(uint v) => v;
    public static long Big(long v) => v;
    public static string BigText(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static Mode EnumEcho(Mode m) => m;
    public static string Echo(string s) => s;
    /// <summary>
    /// Null gives -1 and an empty array 0, so the two can be told apart.
    /// </summary>
    public static int Length(byte[] b) => b?.Length ?? -1;
    public static byte[] Bytes() => new byte[] { 0, 255, 1 };
    public static void TakeObject(object o) => LastObject = o;
    public static string Kind(int v) => "int";
    public static string Kind(string v) => "string";
    public static int Optional(int a, int b = 10) => a + b;
    public static void Throw(string message) => throw new InvalidOperationException(message);
    public static Counter MakeCounter() => new();
    /// <summary>
    /// The assignment's value is returned, so the caller gets back the same delegate that Callback
    /// now holds.
    /// </summary>
    public static Action<int> Register(Action<int> callback) => Callback = callback;
    public static Func<int, int> Doubler() => x => 2 * x;
    public static int Sum(int[] xs) => xs.Sum();
    public static int SumList(IList<int> xs) => xs.Sum();
    /// <summary>
    /// Changes the caller's own list: one of three items comes back as 4 and stays longer.
    /// </summary>
    public static int Grow(List<int> xs) { xs.Add(1); return xs.Count; }
    public static List<string> NameList() => ["x", "y", "z"];
    public static string[] Names() => new[] { "a", "b" };
    public static void Keep(Record r) => LastRecord = r;
    public static Spot LastSpot;
    public static void KeepSpot(Spot s) => LastSpot = s;
    public static Mortal Kept = new();
    public static Mortal GetMortal() => Kept;
    public static Hidden GetHidden() => new();
    public static int Secret() => 42;
    public static string Maybe(int? v) => v?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none";
    public static void Close() => Host.Dispose();

    /// <summary>
    /// Nothing here catches the exception; FinallyRan turns true while it unwinds to the caller and
    /// is not reset here.
    /// </summary>
    public static void ThrowInside()
    {
        try { throw new ArgumentException("inner"); }
        finally { FinallyRan = true; }
    }

    /// <summary>C# → Lua → C# with an exception at the far end.</summary>
    public static object CallBack(LuaFunction f) => f.Call();
}

public class Counter
{
    public int Count { get; set; }
    /// <summary>
    /// Returns the new total, not the step: from 0, Increment(3) gives 3 and Increment(2) then
    /// gives 5.
    /// </summary>
    public int Increment(int by) => Count += by;
    public int NotBound() => 0;
}

public class Record
{
    public int id;
    public string name { get; set; }
    public Mode mode { get; set; }
}

public class Hidden
{
    public int Value = 1;
}

public struct Spot
{
    public int x;
    public int y;
    public int hidden;
}

/// <summary>An object whose life can end and start again while scripts hold it.</summary>
public sealed class Mortal : ILuaLifetime
{
    private static uint _lives;
    /// <summary>
    /// Numbers come from one counter shared by all instances and are incremented before use, so the
    /// first life is 1. End sets 0, and Revive takes a fresh number instead of the old one: 1, then
    /// 0, then 2 if no other object was made meanwhile.
    /// </summary>
    public uint LuaLife { get; private set; } = ++_lives;
    public int Value = 7;
    public void End() => LuaLife = 0;
    public void Revive() => LuaLife = ++_lives;
}
