// Writes preferences until killed. After each step's sets have returned it prints one line
// "<step>\t<key>\t<i|f>\t<value>\t." (float values as hex bits), so whoever kills it knows
// exactly what was committed. The trailing "." tells a whole line from one cut off by the kill.
using System.Globalization;
using System.Text;
using Otoyol.Engine.Store;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Otoyol.StoreProbe <data-dir>");
    return 2;
}

using var store = PrefsStore.Open(args[0], Console.Error.WriteLine);
using var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false));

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
