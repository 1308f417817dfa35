using OrbitArcher.Engine.Storage;

namespace OrbitArcher.Engine.Tests.Storage;

/// <summary>
/// The test assembly's entry point. Run as <c>dotnet exec OrbitArcher.Engine.Tests.dll store-crash-child DIR START</c>
/// it becomes the writer that the durability test kills: it writes key after key into the store in DIR
/// and reports each write on stdout only after the store call has returned.
/// </summary>
public static class StoreCrashChild
{
    public const string Verb = "store-crash-child";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != Verb) return 0;
        var start = int.Parse(args[2]);
        var stdout = Console.OpenStandardOutput();

        var store = SqlitePreferenceStore.Open(args[1]);
        if (store is not SqlitePreferenceStore)
        {
            Report(stdout, "FALLBACK");
            return 3;
        }
        Report(stdout, "R");

        for (var i = start; i < start + 1_000_000; i++)
        {
            var key = KeyFor(i);
            switch (i % 3)
            {
                case 0: store.SetInt(key, i); break;
                case 1: store.SetString(key, "v" + i); break;
                default: store.SetFloat(key, i + 0.5f); break;
            }
            Report(stdout, "S " + i);
            if (i % 5 == 4)
            {
                // Announced first: a kill during the delete leaves that key's fate open.
                Report(stdout, "d " + (i - 2));
                store.DeleteKey(KeyFor(i - 2));
                Report(stdout, "D " + (i - 2));
            }
        }
        return 0;
    }

    public static string KeyFor(int i) => "k" + i;

    /// <summary>One unbuffered write per line: a line on the pipe means the call before it returned.</summary>
    private static void Report(Stream stdout, string line)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(line + "\n");
        stdout.Write(bytes, 0, bytes.Length);
        stdout.Flush();
    }
}
