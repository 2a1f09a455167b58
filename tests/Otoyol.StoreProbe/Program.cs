// Child process for the store's crash tests.
//
// "Otoyol.StoreProbe <data-dir>" writes preferences until killed. After each step's sets have
// returned it prints one line "<step>\t<key>\t<i|f>\t<value>\t." (float values as hex bits), so
// whoever kills it knows exactly what was committed. The trailing "." tells a whole line from one
// cut off by the kill.
//
// "Otoyol.StoreProbe <data-dir> operations" runs a fixed list of single writes and batches (five
// commits in all) and prints "done"; run with OTOYOL_CRASH_AT_COMMIT=N it dies at the N-th commit.
using System.Globalization;
using System.Text;
using Otoyol.Engine.Store;

if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "operations"))
{
    Console.Error.WriteLine("usage: Otoyol.StoreProbe <data-dir> [operations]");
    return 2;
}

using var store = PrefsStore.Open(args[0], Console.Error.WriteLine);
using var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false));

if (args.Length == 2)
{
    Operations(store);
    stdout.Write("done\n");
    return 0;
}

for (int step = 0; ; step++)
{
    // One key rewritten every step, so the crash lands on updates as well as inserts.
    store.SetInt("sayaç", step);

    string key = $"sıradakiÖdül-{step}";
    string line;
    if (step % 2 == 0)
    {
        int value = -37 * step - 1;
        store.SetInt(key, value);
        line = $"{step}\t{key}\ti\t{value.ToString(CultureInfo.InvariantCulture)}\t.";
    }
    else
    {
        float value = step % 10 == 3 ? float.NaN : step / 7f - 50f;
        store.SetFloat(key, value);
        line = $"{step}\t{key}\tf\t{BitConverter.SingleToInt32Bits(value):X8}\t.";
    }
    stdout.Write(line);
    stdout.Write('\n');
    stdout.Flush();
}

// The test holds the state expected after each of these commits.
static void Operations(PrefsStore store)
{
    store.SetInt("para", 1000);                           // commit 1
    store.SetInt("elmas", 10);                            // commit 2
    store.Batch(() =>                                     // commit 3: a purchase
    {
        store.SetInt("para", store.GetInt("para") - 700);
        store.SetInt("araba2", 1);
        store.SetInt("renk2", 5);
        store.SetFloat("spoiler2", 0.5f);
        for (int i = 0; i < 60; i++)
            store.SetInt($"envanter-{i:D2}", i);          // enough rows to span pages
    });
    store.Batch(() =>                                     // changes nothing: no commit
    {
        store.SetInt("para", 300);
        store.DeleteKey("yok");
    });
    store.Batch(() =>                                     // commit 4: a payout, with a batch inside
    {
        store.SetInt("para", store.GetInt("para") + 250);
        store.Batch(() =>
        {
            store.SetInt("elmas", store.GetInt("elmas") + 2);
            store.SetInt("gorev3", 1);
        });
        store.DeleteKey("renk2");
    });
    try
    {
        store.Batch(() =>                                 // thrown out of: no commit
        {
            store.SetInt("para", 0);
            throw new InvalidOperationException("the purchase was refused");
        });
    }
    catch (InvalidOperationException)
    {
    }
    store.SetInt("elmas", 99);                            // commit 5
}
