using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Entry point of the test assembly when run as a program (the test runner never calls it). A test starts it
/// as a child process to write a burst into a key-value store and kills it hard in the middle.
/// </summary>
public static class TestProgram
{
    public const string BURST_MODE = "kv-burst";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == BURST_MODE)
        {
            StoreBurstChild.Run(args[1]);
            return 0;
        }
        Console.Error.WriteLine("usage: Engine.Tests " + BURST_MODE + " <store path>");
        return 2;
    }
}

internal static class StoreBurstChild
{
    public static string IntKey(int i) => "int-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string StringKey(int i) => "text-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string StringValue(int i) => "value \"" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\" ✓";

    public static float FloatValue(int i) => i + 0.25f;

    /// <summary>Writes until killed; after each write has returned, prints its number.</summary>
    public static void Run(string path)
    {
        using var store = new KeyValueStore(path);
        var stdout = Console.Out;
        for (var i = 0; ; i++)
        {
            store.SetInt(IntKey(i), i);
            store.SetString(StringKey(i), StringValue(i));
            store.SetFloat("last", FloatValue(i));
            stdout.WriteLine(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }
}
