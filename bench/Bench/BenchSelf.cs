using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>What the benchmarks that start this program again, and those that print figures, share.</summary>
internal static class BenchSelf
{
    /// <summary>The command that starts this program again: its own executable, or "dotnet" and this assembly.</summary>
    public static (string File, string[] Prefix) Command()
    {
        var self = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(self) == "dotnet" ? (self, [typeof(BenchSelf).Assembly.Location]) : (self, []);
    }

    /// <summary>A start of this program with the given arguments after its own.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var (file, prefix) = Command();
        var info = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in prefix.Concat(args)) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>One "name: value unit" line, the value with at most two decimals.</summary>
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.##} {unit}"));
}
