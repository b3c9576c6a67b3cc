/*
 * Tests KeyValueStore, mostly by writing in one instance, disposing it and reading through a
 * second one on the same path, so that values must come from the file. Types are strict: a key
 * holds one typed value, and reading it as another type gives the caller's default. The last test
 * checks durability against a hard kill. RunBurstAndKill starts this assembly as a child process,
 * counts the writes that it reports and kills it; the test then looks for each reported value.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class KeyValueStoreTests
{
    [Fact]
    public void Values_survive_closing_and_reopening_the_store()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new KeyValueStore(path))
        {
            store.SetInt("UserId", 1042);
            store.SetFloat("Volume", 0.75f);
            store.SetString("SelectedGame", "Zel Target");
            store.SetString("Gone", "x");
            store.DeleteKey("Gone");
            // Not what makes values last: other tests here reopen the store without calling Save
            // and still expect their values.
            store.Save();
        }

        using var reopened = new KeyValueStore(path);
        Assert.Equal(1042, reopened.GetInt("UserId"));
        Assert.Equal(0.75f, reopened.GetFloat("Volume"));
        Assert.Equal("Zel Target", reopened.GetString("SelectedGame"));
        Assert.False(reopened.HasKey("Gone"));
    }

    [Fact]
    public void Delete_all_empties_the_store_for_good()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new KeyValueStore(path))
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // Written after the wipe and read after reopening, which shows that DeleteAll removes
            // what was there and not what follows.
            store.SetInt("after", 3);
        }

        using var reopened = new KeyValueStore(path);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3, reopened.GetInt("after"));
    }

    /// <summary>
    /// Each stored value is a five in its own type, so a store that converted would be caught: "5"
    /// read as an int must give -1, not 5. "missing" matches no case of the first switch, so
    /// nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("int", "string", true)]
    [InlineData("int", "float", true)]
    [InlineData("string", "int", true)]
    [InlineData("float", "int", true)]
    [InlineData("missing", "int", true)]
    [InlineData("missing", "string", true)]
    [InlineData("int", "int", false)]
    [InlineData("string", "string", false)]
    [InlineData("float", "float", false)]
    public void Reading_a_key_as_another_type_gives_the_default(string storedAs, string readAs, bool expectDefault)
    {
        using var dir = new TempFolder();
        using var store = new KeyValueStore(dir.File("prefs.db"));
        switch (storedAs)
        {
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 5f); break;
            case "string": store.SetString("k", "5"); break;
        }

        switch (readAs)
        {
            case "int": Assert.Equal(expectDefault ? -1 : 5, store.GetInt("k", -1)); break;
            case "float": Assert.Equal(expectDefault ? -1f : 5f, store.GetFloat("k", -1f)); break;
            case "string": Assert.Equal(expectDefault ? "none" : "5", store.GetString("k", "none")); break;
        }
        // HasKey ignores the type, so the key still counts as present after a read that gave the
        // default.
        Assert.Equal(storedAs != "missing", store.HasKey("k"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_key()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new KeyValueStore(path))
        {
            store.SetString("k", "text");
            store.SetInt("k", 7);
        }
        using var reopened = new KeyValueStore(path);
        Assert.Equal(7, reopened.GetInt("k"));
        // The earlier text must be gone, not hidden beside the number: a key has one value
        // whatever its type.
        Assert.Equal("", reopened.GetString("k"));
    }

    [Theory]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("")]
    [InlineData("₹ 1,000.50 ✓ \"quoted\" \n second line")]
    public void Strings_are_stored_as_given(string value)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new KeyValueStore(path))
        {
            // The value serves as its own key, so quotes, line breaks and the empty string must
            // survive in both places. The default "missing" below tells a stored empty string from
            // an absent key.
            store.SetString(value, value);
            store.SetInt("other", 1);
        }
        using var reopened = new KeyValueStore(path);
        Assert.Equal(value, reopened.GetString(value, "missing"));
        Assert.Equal(1, reopened.GetInt("other"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_and_float_extremes_come_back_exactly(int value)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new KeyValueStore(path))
        {
            store.SetInt("i", value);
            // The division gives a float of about 7.16E8 in size with a full mantissa. It is
            // compared without tolerance, so any rounding on the way to the file and back fails.
            store.SetFloat("f", value / 3f);
        }
        using var reopened = new KeyValueStore(path);
        Assert.Equal(value, reopened.GetInt("i"));
        Assert.Equal(value / 3f, reopened.GetFloat("f"));
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_a_burst_loses_no_value_whose_set_returned()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // At least 150 rounds, and often more, since the child keeps writing until the kill takes
        // effect.
        var acknowledged = RunBurstAndKill(path, killAfter: 150);
        Assert.True(acknowledged >= 150, $"the child acknowledged only {acknowledged} writes");

        // Checks the database through a plain connection before KeyValueStore opens it. Pooling is
        // off so that disposing really closes the file and leaves no handle behind.
        using (var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            check.Open();
            using var cmd = check.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", (string?)cmd.ExecuteScalar());
        }

        using var store = new KeyValueStore(path);
        for (var i = 0; i < acknowledged; i++)
        {
            Assert.Equal(i, store.GetInt(StoreBurstChild.IntKey(i), -1));
            Assert.Equal(StoreBurstChild.StringValue(i), store.GetString(StoreBurstChild.StringKey(i)));
        }
        // The write in flight at the kill is either wholly there or wholly absent.
        var last = store.GetFloat("last", -1f);
        // The child sets "last" before it prints the round's number, so 150 acknowledged rounds
        // demand at least 149.25. It may be higher if the next round got that far before the kill.
        Assert.True(last >= StoreBurstChild.FloatValue(acknowledged - 1), $"last = {last}");
        // The int is the first write of a round, so keys past the acknowledged count may exist;
        // each must then hold its own number.
        var next = acknowledged;
        while (store.HasKey(StoreBurstChild.IntKey(next)))
        {
            Assert.Equal(next, store.GetInt(StoreBurstChild.IntKey(next)));
            next++;
        }
        store.SetInt("writable", 1);
        Assert.Equal(1, store.GetInt("writable"));
    }

    /// <summary>Runs the burst in a child process and kills it (SIGKILL) once it has acknowledged enough writes.</summary>
    private static int RunBurstAndKill(string path, int killAfter)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host consumes "exec" and the assembly path, which leaves two arguments for
        // TestProgram.Main: the mode and the store path, just the count it requires.
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        info.ArgumentList.Add(TestProgram.BURST_MODE);
        info.ArgumentList.Add(path);

        using var child = Process.Start(info)!;
        // Read in the background so that a full error pipe cannot block the child; the text ends
        // up in the failure message below.
        var stderr = child.StandardError.ReadToEndAsync();
        var acknowledged = 0;
        var deadline = Stopwatch.StartNew();
        try
        {
            while (acknowledged < killAfter && deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
                var line = child.StandardOutput.ReadLine();
                // Null means that the child closed its output, so no more acknowledgements will
                // come.
                if (line is null) break;
                // Rounds count from zero, so the line "149" means 150 finished rounds.
                // NumberStyles.None accepts digits only, which skips any other output.
                if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) acknowledged = Math.Max(acknowledged, n + 1);
            }
        }
        finally
        {
            // In a finally block, so that an exception while reading does not leave the child
            // writing forever. Waiting for the exit makes sure that it no longer holds the
            // database when the caller opens it.
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // Lines printed between our last read and the kill count too: their sets had returned.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) is not null)
            if (int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) acknowledged = Math.Max(acknowledged, n + 1);
        Assert.True(acknowledged > 0, "child wrote nothing: " + stderr.Result);
        return acknowledged;
    }

    /// <summary>
    /// Tries three sources in order: the host named by the environment, if that file exists; the
    /// current process, if it is dotnet itself (dropping the extension lets dotnet.exe match); and
    /// last the bare name, found through the search path.
    /// </summary>
    private static string DotnetHost()
    {
        // The SDK tells child processes which host it runs on; the test host itself runs under it too.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
