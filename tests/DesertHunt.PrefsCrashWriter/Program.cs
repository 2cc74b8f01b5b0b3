using System.Globalization;
using DesertHunt.Engine;

namespace DesertHunt.PrefsCrashWriter;

/// <summary>
/// Saves the game in a loop until it is killed: the crash-safety test kills it with SIGKILL at
/// random moments and checks that the file left behind is one this process finished writing.
/// Prints "start N" once loaded, then each counter value after its save has returned.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string EchoKey = "counter-echo";
    public const int FillerKeys = 300;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: DesertHunt.PrefsCrashWriter <data-dir>");
            return 2;
        }

        var log = new DebugLog();
        log.AddSink(new StandardErrorSink());
        var prefs = new PlayerPrefs(new JsonFilePrefsStorage(args[0], log), log);

        // Enough payload that a kill often lands while bytes are being written.
        for (var i = 0; i < FillerKeys; i++)
        {
            prefs.SetString(Filler(i), "قيمة \"" + i.ToString(CultureInfo.InvariantCulture) + "\"");
        }

        var counter = prefs.GetInt(CounterKey);
        Console.Out.WriteLine("start " + counter.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();

        // Bounded so an orphan stops on its own if the test dies first.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            counter++;
            prefs.SetInt(CounterKey, counter);
            prefs.SetString(EchoKey, counter.ToString(CultureInfo.InvariantCulture));
            prefs.SetFloat("counter-float", counter / 7f);
            prefs.Save();
            if (prefs.IsDirty)
            {
                Console.Error.WriteLine("save failed");
                return 1;
            }

            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        return 0;
    }

    public static string Filler(int i) => "filler " + i.ToString("D3", CultureInfo.InvariantCulture) + " مفتاح";
}

/// <summary>Standard output carries only the protocol; log lines go to the test's error capture.</summary>
internal sealed class StandardErrorSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine(LogFormat.Line(entry));
}
