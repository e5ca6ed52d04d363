using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.StoreCrashWriter;

/// <summary>
/// Writes to a settings store as fast as it can and prints each write only after the call returned:
/// "key kind value" per line. The durability test kills it mid-loop and checks that every printed
/// value is in the file. Usage: StoreCrashWriter &lt;db path&gt; [max writes]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: StoreCrashWriter <db path> [max writes]");
            return 2;
        }
        long max = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : long.MaxValue;
        var store = KeyValueStore.Open(args[0]);
        var stdout = Console.Out;
        stdout.WriteLine("ready");
        stdout.Flush();
        if (args.Length > 2 && args[2] == "events")
        {
            for (long i = 0; i < max; i++)
            {
                // A purchase's shape: the balance, the count and the owned list move together.
                using (var tx = store.BeginTransaction())
                {
                    store.SetLong("coin", 1000 + i);
                    store.SetLong("bought", i);
                    store.SetString("owned", "0." + i.ToString(CultureInfo.InvariantCulture));
                    tx.Commit();
                }
                stdout.WriteLine($"event {i}");
                stdout.Flush();
            }
            store.Dispose();
            return 0;
        }
        for (long i = 0; i < max; i++)
        {
            string key = "k" + i.ToString(CultureInfo.InvariantCulture);
            switch (i % 3)
            {
                case 0:
                    store.SetInt(key, (int)i);
                    stdout.WriteLine($"{key} int {i}");
                    break;
                case 1:
                    float f = i + 0.25f;
                    store.SetFloat(key, f);
                    stdout.WriteLine($"{key} float {f.ToString("R", CultureInfo.InvariantCulture)}");
                    break;
                default:
                    store.SetString(key, "s" + i);
                    stdout.WriteLine($"{key} string s{i}");
                    break;
            }
            // One key rewritten every time: after the kill it must hold at least the last printed value.
            store.SetInt("last", (int)i);
            stdout.WriteLine($"last int {i}");
            stdout.Flush();
        }
        store.Dispose();
        return 0;
    }
}
