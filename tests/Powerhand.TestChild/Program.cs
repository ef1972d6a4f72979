using System.Globalization;
using Powerhand.Engine.Platform;

// Modes used by tests that need a second process:
//   prefs-loop FILE   writes the preference file over and over until killed; prints "ready" after the first write.
//   hold-lock DIR     takes the data folder's lock, prints "locked" (or "busy"), and keeps it until killed.
//   (other modes are added beside this one by the tests that need them)
namespace Powerhand.TestChild;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "prefs-loop") return PrefsLoop(args[1]);
        if (args.Length >= 2 && args[0] == "hold-lock") return HoldLock(args[1]);
        if (args.Length >= 1 && ChildModes.TryRun(args, out int code)) return code;
        Console.Error.WriteLine("usage: Powerhand.TestChild prefs-loop FILE");
        return 2;
    }

    private static int HoldLock(string folder)
    {
        using var held = DataFolderLock.Acquire(folder, TimeSpan.Zero);
        Console.WriteLine(held.Held ? "locked" : "busy");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static int PrefsLoop(string file)
    {
        var store = new PreferenceStore(file);
        var padding = new string('x', 200_000);
        for (int i = 0; ; i++)
        {
            store.SetInt("counter", i);
            store.SetString("padding", padding + i.ToString(CultureInfo.InvariantCulture));
            store.Save();
            if (i == 0) { Console.WriteLine("ready"); Console.Out.Flush(); }
        }
    }
}

/// <summary>Extra child modes; tests of other facilities register theirs in this partial class.</summary>
public static partial class ChildModes
{
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        var handler = Find(args[0]);
        if (handler is null) return false;
        exitCode = handler(args);
        return true;
    }

    private static partial Func<string[], int>? Find(string mode);
}
