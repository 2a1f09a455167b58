/*
 * Pins down what PrefsStore returns for its two kinds of value, for absent keys and after deletes,
 * both from memory and after a reopen from disk. Most checks go through AssertReads, which reads a
 * key as int and as float whatever kind was written. Disk tests dispose the store before opening
 * the folder again, so the second read comes from the file. AssertSameFloat compares bits and is
 * shared with the other store tests.
 */
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

public class PrefsStoreTests
{
    /// <summary>
    /// Reading a float as an int cuts toward zero (3.75 gives 3, -2.9 gives -2), stops at the int
    /// limits and turns NaN into 0. Reading an int as a float rounds to the nearest float, so
    /// int.MaxValue reads 2147483648.
    /// </summary>
    public static TheoryData<string, object, int, float> Values => new()
    {
        // key, value written (int → SetInt, float → SetFloat), GetInt, GetFloat
        { "ilkGiriş", 1, 1, 1f },
        { "sıradakiCheckRewardPARA", -250, -250, -250f },
        { "ĞÜŞİÖÇğüşıöç", int.MinValue, int.MinValue, -2147483648f },
        { "arabaRengi🚗", int.MaxValue, int.MaxValue, 2147483648f },
        // Must come back exact: an int kept as a float on disk would turn into 16777216.
        { "hassasSayı", 16777217, 16777217, 16777216f },
        { "", 5, 5, 5f },
        { "para", 3.75f, 3, 3.75f },
        { "eksiPara", -2.9f, -2, -2.9f },
        { "enKüçük", float.Epsilon, 0, float.Epsilon },
        { "enBüyük", float.MaxValue, int.MaxValue, float.MaxValue },
        { "sonsuz", float.PositiveInfinity, int.MaxValue, float.PositiveInfinity },
        { "eksiSonsuz", float.NegativeInfinity, int.MinValue, float.NegativeInfinity },
        { "tanımsız", float.NaN, 0, float.NaN },
        // The file keeps no sign on zero; memory must agree with it before the reopen too.
        { "eksiSıfır", -0f, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Value_reads_back_the_same_before_and_after_reopening(string key, object written, int expectedInt, float expectedFloat)
    {
        using var folder = new TempFolder();
        using (var store = PrefsStore.Open(folder.Path))
        {
            // The value arrives boxed, and unboxing needs the exact type: a float row must be
            // written with an f suffix, since a double would fail the cast below.
            if (written is int i)
                store.SetInt(key, i);
            else
                store.SetFloat(key, (float)written);
            AssertReads(store, key, expectedInt, expectedFloat);
        }

        using var reopened = PrefsStore.Open(folder.Path);
        AssertReads(reopened, key, expectedInt, expectedFloat);
        // The key must come back letter for letter and alone, with no extra row from the store
        // itself.
        Assert.Equal([key], reopened.Keys);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ilkgiriş")]
    [InlineData("İLKGİRİŞ")]
    [InlineData("ilkGiris")]
    [InlineData("ilkGiris\u0327")] // the same letters decomposed: keys are not normalised
    [InlineData("ilkGiriş ")]
    [InlineData("siradakiCheckRewardPARA")] // dotted i where the key has ı
    [InlineData("sıradakicheckrewardpara")]
    public void Key_never_written_reads_zero(string key)
    {
        // Two close neighbours of the tested keys are stored, so a lookup that ignored case,
        // accents or trailing spaces would find 1 or 2.5 where 0 is expected.
        using var folder = new TempFolder();
        using (var store = PrefsStore.Open(folder.Path))
        {
            store.SetInt("ilkGiriş", 1);
            store.SetFloat("sıradakiCheckRewardPARA", 2.5f);
        }

        using var reopened = PrefsStore.Open(folder.Path);
        Assert.False(reopened.HasKey(key));
        Assert.Equal(0, reopened.GetInt(key));
        AssertSameFloat(0f, reopened.GetFloat(key));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kind_changes_and_deletes_stick(bool onDisk)
    {
        using var folder = new TempFolder();
        var store = onDisk ? PrefsStore.Open(folder.Path) : PrefsStore.InMemory();
        // On disk the old instance is disposed first, so callers must assign the result back to
        // store. In memory there is nothing to reopen and the same instance carries on.
        PrefsStore Reopen()
        {
            if (!onDisk)
                return store;
            store.Dispose();
            return PrefsStore.Open(folder.Path);
        }

        try
        {
            Assert.Equal(onDisk ? folder.File(PrefsStore.FileName) : "", store.FilePath);

            // "araba" goes from int to float and "renk" from float to int, so the later kind must
            // replace the earlier one in both directions.
            store.SetInt("araba", 5);
            store.SetFloat("araba", 2.5f);
            store.SetFloat("renk", 1.5f);
            store.SetInt("renk", -3);
            store.SetInt("silinecek", 1);
            store.DeleteKey("silinecek");
            // Deleting a key that was never written must pass quietly.
            store.DeleteKey("hiçYazılmadı");

            store = Reopen();
            AssertReads(store, "araba", 2, 2.5f);
            AssertReads(store, "renk", -3, -3f);
            Assert.False(store.HasKey("silinecek"));
            Assert.Equal(["araba", "renk"], store.Keys);

            store.DeleteAll();
            Assert.Empty(store.Keys);
            // Empty again after the reopen, so DeleteAll reached the file and did not just clear
            // memory.
            store = Reopen();
            Assert.Empty(store.Keys);
            Assert.Equal(0, store.GetInt("araba"));

            // The store has to stay usable after DeleteAll.
            store.SetInt("araba", 7);
            store = Reopen();
            AssertReads(store, "araba", 7, 7f);
        }
        finally
        {
            // The variable holds the latest instance; Reopen has already disposed the earlier
            // ones.
            store.Dispose();
        }
    }

    [Fact]
    public void Key_with_a_lone_surrogate_is_refused()
    {
        // UTF-8 cannot carry it, so two different keys would end up as one row.
        using var store = PrefsStore.InMemory();
        Assert.Throws<ArgumentException>(() => store.SetInt("kayıt\uD800", 1));
        // The refusal must come before the key is kept in memory.
        Assert.Empty(store.Keys);
    }

    private static void AssertReads(PrefsStore store, string key, int expectedInt, float expectedFloat)
    {
        // An absent key also reads 0, so only HasKey can tell it from a stored zero.
        Assert.True(store.HasKey(key));
        Assert.Equal(expectedInt, store.GetInt(key));
        AssertSameFloat(expectedFloat, store.GetFloat(key));
    }

    internal static void AssertSameFloat(float expected, float actual)
    {
        // NaN has many bit patterns, so any NaN is accepted as a match.
        if (float.IsNaN(expected))
            Assert.True(float.IsNaN(actual), $"expected NaN, got {actual}");
        else // by bits, so that -0 and 0 differ
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
    }
}
