/*
 * Exercises the batches of PrefsStore: writes made inside Batch show at once to the store's own
 * reads, but reach the database file as one commit when the outermost batch ends. The file-backed
 * tests open a store in a temporary folder and compare three views of it: the open store, the file
 * as a separate read-only connection sees it through ReadFile, and a store reopened after the
 * first is disposed. The rest use an in-memory store, for results, thread ownership and refused
 * delegates. The last test fills a small disk to make a batch's commit fail.
 */
using Microsoft.Data.Sqlite;
using Otoyol.Engine.Store;

namespace Otoyol.Engine.Tests.Store;

public class PrefsStoreBatchTests
{
    /// <summary>
    /// The count runs 1 after the first set, still 1 after the repeated value, 2 after the nested
    /// batches, still 2 after the batch without a change and the one that throws, and 3 after the
    /// delete. An in-memory store stays at 0.
    /// </summary>
    [Fact]
    public void Commits_counts_each_change_outside_a_batch_and_each_outermost_batch_that_changed_something()
    {
        using var folder = new TempFolder();
        using var store = PrefsStore.Open(folder.Path);
        store.SetInt("para", 1000);
        store.SetInt("para", 1000);                                   // the same value: nothing to commit
        Assert.Equal(1, store.Commits);
        store.Batch(() =>
        {
            store.SetInt("para", 300);
            store.Batch(() => store.SetInt("araba2", 1));
            Assert.Equal(1, store.Commits);                           // nothing written before it ends
        });
        Assert.Equal(2, store.Commits);
        store.Batch(() => store.SetInt("para", 300));                  // changes nothing
        // The throwing batch did change a value before it failed, but its changes are discarded,
        // so it adds nothing to the count. That leaves the delete below to bring it from 2 to 3.
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("para", 0);
            throw new InvalidOperationException("refused");
        }));
        store.DeleteKey("araba2");
        Assert.Equal(3, store.Commits);
        Assert.Equal(0, PrefsStore.InMemory().Commits);
    }

    [Fact]
    public void Batch_reaches_the_file_only_when_the_outermost_one_ends()
    {
        using var folder = new TempFolder();
        using var store = PrefsStore.Open(folder.Path);
        store.SetInt("para", 1000);
        store.SetInt("elmas", 10);
        // Holds two snapshots of the file, one taken while the outer batch is open and one after
        // it ends. They are compared at the end: index 0 must still show para 1000 and elmas 10.
        var onDisk = new List<Dictionary<string, long>>();

        store.Batch(() =>
        {
            store.SetInt("para", 300);
            store.Batch(() =>
            {
                store.SetInt("araba2", 1);
                store.DeleteKey("elmas");
            });
            // The inner batch has ended: its changes are read back, and the file has none of them.
            Assert.Equal(1, store.GetInt("araba2"));
            Assert.False(store.HasKey("elmas"));
            // Keys comes back sorted, not in the order of the writes, so the expected lists in
            // these tests must be sorted too.
            Assert.Equal(["araba2", "para"], store.Keys);
            onDisk.Add(ReadFile(folder));
        });
        onDisk.Add(ReadFile(folder));

        Assert.Equal(new Dictionary<string, long> { ["para"] = 1000, ["elmas"] = 10 }, onDisk[0]);
        Assert.Equal(new Dictionary<string, long> { ["para"] = 300, ["araba2"] = 1 }, onDisk[1]);
    }

    [Fact]
    public void Exception_discards_the_batch_in_memory_and_on_disk_and_reaches_the_caller()
    {
        using var folder = new TempFolder();
        using (var store = PrefsStore.Open(folder.Path))
        {
            store.SetInt("para", 1000);
            store.SetFloat("hiz", 2.5f);
            var thrown = Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("para", 300);
                store.SetFloat("hiz", 7f);
                store.SetInt("araba2", 1);
                // Deleting everything inside a batch also drops what the batch itself set. Only
                // the key set afterwards is left, and para reads as 0, the value of a missing key.
                // The exception must undo all of this, the delete included.
                store.DeleteAll();
                store.SetInt("sonra", 4);
                Assert.Equal(["sonra"], store.Keys);
                Assert.Equal(0, store.GetInt("para"));
                throw new InvalidOperationException("refused");
            }));
            Assert.Equal("refused", thrown.Message);
            AssertBefore(store);
            Assert.False(store.InBatch);
        }
        // The first store is disposed by the end of its block, so this one loads its values from
        // the file. The same checks then cover both memory and disk.
        using var reopened = PrefsStore.Open(folder.Path);
        AssertBefore(reopened);

        static void AssertBefore(PrefsStore s)
        {
            Assert.Equal(["hiz", "para"], s.Keys);
            Assert.Equal(1000, s.GetInt("para"));
            Assert.Equal(2.5f, s.GetFloat("hiz"));
        }
    }

    /// <summary>
    /// With true, the inner batch's para=0 and araba2 are undone, the outer one goes on from
    /// para=300 and adds renk=5, and both are committed. With false, the exception leaves the outer
    /// batch as well, so para goes back to the 1000 committed before it.
    /// </summary>
    [Theory]
    // whether the outer batch catches what the inner one throws, and what the file then holds
    [InlineData(true, "para=300 renk=5")]
    [InlineData(false, "para=1000")]
    public void Exception_out_of_a_nested_batch_discards_that_batch_and_the_outer_one_unless_it_catches(bool outerCatches, string expected)
    {
        using var folder = new TempFolder();
        using (var store = PrefsStore.Open(folder.Path))
        {
            store.SetInt("para", 1000);
            // The exception filter decides the path. When outerCatches is false the catch does not
            // apply, the exception passes straight through, and the checks and the renk write
            // below are not reached.
            void Outer()
            {
                store.SetInt("para", 300);
                try
                {
                    store.Batch(() =>
                    {
                        store.SetInt("araba2", 1);
                        store.SetInt("para", 0);
                        throw new InvalidOperationException("inner");
                    });
                }
                catch (InvalidOperationException) when (outerCatches)
                {
                }
                // What the inner batch set is gone; what the outer one set before it stays.
                Assert.Equal(300, store.GetInt("para"));
                Assert.False(store.HasKey("araba2"));
                store.SetInt("renk", 5);
            }
            if (outerCatches)
                store.Batch(Outer);
            else
                Assert.Throws<InvalidOperationException>(() => store.Batch(Outer));
        }
        using var reopened = PrefsStore.Open(folder.Path);
        Assert.Equal(expected, string.Join(" ", reopened.Keys.Select(k => $"{k}={reopened.GetInt(k)}")));
    }

    [Fact]
    public void Delete_all_inside_a_batch_commits_with_the_keys_set_after_it()
    {
        using var folder = new TempFolder();
        using (var store = PrefsStore.Open(folder.Path))
        {
            store.SetInt("para", 1000);
            store.SetInt("elmas", 10);
            store.Batch(() =>
            {
                store.SetInt("araba2", 1);
                // The nested batch deletes the committed para and elmas and also the araba2 that
                // the outer batch has just set. Its end writes nothing yet: the delete waits for
                // the outer batch and is committed together with the two keys set after it.
                store.Batch(store.DeleteAll);
                store.SetInt("ilkGiriş", 1);
                store.SetInt("elmas", 15);
            });
            Assert.Equal(["elmas", "ilkGiriş"], store.Keys);
        }
        using var reopened = PrefsStore.Open(folder.Path);
        Assert.Equal(["elmas", "ilkGiriş"], reopened.Keys);
        // 15 rather than 10 shows that the order inside the batch is kept: the delete comes first,
        // then the new value.
        Assert.Equal(15, reopened.GetInt("elmas"));
    }

    [Fact]
    public void Batch_gives_back_its_result_and_works_the_same_in_memory()
    {
        var store = PrefsStore.InMemory();
        store.SetInt("para", 100);
        // Returning false is a normal end of the batch, not a failure, so a refused purchase must
        // return before its first write. With 100 in para, Buy(150) changes nothing, and Buy(60)
        // leaves 100 - 60 = 40 and sets araba2.
        bool Buy(int price) => store.Batch(() =>
        {
            if (store.GetInt("para") < price)
                return false;
            store.SetInt("para", store.GetInt("para") - price);
            store.SetInt("araba2", 1);
            return true;
        });
        Assert.False(Buy(150));
        Assert.False(store.HasKey("araba2"));
        Assert.True(Buy(60));
        Assert.Equal(40, store.GetInt("para"));
        Assert.Equal(1, store.GetInt("araba2"));
    }

    [Fact]
    public void Store_belongs_to_the_batch_thread_while_the_batch_runs()
    {
        var store = PrefsStore.InMemory();
        store.SetInt("para", 100);
        // One entry for each call, null if the call went through. A null would fail the type check
        // below, so each of the four calls has to be refused with an InvalidOperationException.
        var fromOtherThread = new List<Exception?>();
        store.Batch(() =>
        {
            store.SetInt("para", 40);
            // Covers a read as well as writes and a batch of its own: while a batch runs, another
            // thread may not even look at a value.
            Action[] calls =
            [
                () => store.GetInt("para"),
                () => store.SetInt("para", 1),
                () => store.DeleteKey("para"),
                () => store.Batch(() => store.SetInt("elmas", 1)),
            ];
            foreach (var call in calls)
            {
                var thread = new Thread(() =>
                {
                    Exception? caught = null;
                    // The exception has to be caught on the thread that made the call, since an
                    // unhandled one there would end the whole test process.
                    try { call(); } catch (Exception e) { caught = e; }
                    lock (fromOtherThread) fromOtherThread.Add(caught);
                });
                thread.Start();
                // Joining inside the loop keeps the batch open for the whole of each call. Without
                // it the batch could end first, and the call would then be allowed.
                thread.Join();
            }
        });
        Assert.Equal(4, fromOtherThread.Count);
        Assert.All(fromOtherThread, e => Assert.IsType<InvalidOperationException>(e));
        // 40 is the batch's own write. The refused calls neither changed it to 1, nor deleted it,
        // nor stopped the batch from being kept.
        Assert.Equal(40, store.GetInt("para"));
        Assert.False(store.HasKey("elmas"));

        // Once it has ended, any thread may use the store again.
        var after = new Thread(() => store.SetInt("elmas", 2));
        after.Start();
        after.Join();
        Assert.Equal(2, store.GetInt("elmas"));
    }

    [Fact]
    public void Batch_cannot_wait_and_cannot_span_a_frame()
    {
        var store = PrefsStore.InMemory();
        // Async code would go on after the batch has ended, writing outside it.
        Action asyncVoid = async () =>
        {
            await Task.Yield();
            store.SetInt("elmas", 1);
        };
        // An async lambda assigned to Action becomes async void, which hands back no task to wait
        // for. Batch has to refuse the delegate itself.
        Assert.Throws<ArgumentException>(() => store.Batch(asyncVoid));
        Func<Task> asyncTask = async () => await Task.Yield();
        Action waitsForATask = () => _ = store.Batch(asyncTask);
        Assert.Throws<ArgumentException>(waitsForATask);
        // This lambda is not async, but it hands back a running task whose write would come from
        // another thread. Its Task result is refused just like that of the async one.
        Func<Task> handsOn = () => Task.Run(() => store.SetInt("para", 2));
        Action handsOnATask = () => _ = store.Batch(handsOn);
        Assert.Throws<ArgumentException>(handsOnATask);
        Assert.Empty(store.Keys);

        using var host = new HeadlessHost(new SceneRegistry(), store);
        // An empty scene is enough here, since only the start of a frame is under test. Step
        // throws inside the batch, the exception leaves the batch, and so the para set before it
        // is discarded.
        host.Load("bos", _ => []);
        var thrown = Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("para", 3);
            host.Step();
        }));
        Assert.Contains("A frame started inside a preferences batch", thrown.Message);
        Assert.False(store.HasKey("para"));
        host.Step(); // outside a batch, frames go on
    }

    [SmallDiskFact]
    public void Batch_that_cannot_be_written_leaves_the_file_as_it_was_and_is_written_whole_with_the_next_change()
    {
        using var disk = new SmallDisk(300);
        string dir = Path.Combine(disk.Path, "otoyol");
        var log = new List<string>();
        // The log is collected from the start, so that the count of its messages below covers both
        // failed writes.
        using (var store = PrefsStore.Open(dir, log.Add))
        {
            store.SetInt("para", 1000);
            string filler = disk.Fill();

            // Enough rows to need new pages, which a full disk cannot take.
            store.Batch(() =>
            {
                store.SetInt("para", 300);
                for (int i = 0; i < 400; i++)
                    store.SetFloat($"dolu-{i:D3}", i + 0.5f);
            });
            // A failed commit is not thrown at the caller. Batch returns normally, Fault tells
            // what went wrong, and the new values stay readable in memory while the file keeps the
            // old ones.
            Assert.Equal(StoreProblem.DiskFull, store.Fault?.Problem);
            Assert.Equal(300, store.GetInt("para"));
            Assert.Equal(399.5f, store.GetFloat("dolu-399"));
            Assert.Equal(new Dictionary<string, long> { ["para"] = 1000 }, ReadFile(dir));

            store.SetInt("elmas", 3); // still full: pending with the rest, and nothing more said
            Assert.Equal(new Dictionary<string, long> { ["para"] = 1000 }, ReadFile(dir));
            Assert.Single(log, l => l.Contains("could not be written"));

            File.Delete(filler);
            // Once the filler is gone, this one change also brings the pending batch and elmas to
            // the file, and Fault is cleared. No separate retry call is needed.
            store.SetInt("renk", 1);
            Assert.Null(store.Fault);
        }
        using var reopened = PrefsStore.Open(dir);
        Assert.Equal(300, reopened.GetInt("para"));
        Assert.Equal(3, reopened.GetInt("elmas"));
        Assert.Equal(1, reopened.GetInt("renk"));
        for (int i = 0; i < 400; i++)
            Assert.Equal(i + 0.5f, reopened.GetFloat($"dolu-{i:D3}"));
    }

    private static Dictionary<string, long> ReadFile(TempFolder folder) => ReadFile(folder.Path);

    // What another reader of the file sees now: committed rows only (floats as 0).
    private static Dictionary<string, long> ReadFile(string dir)
    {
        var rows = new Dictionary<string, long>(StringComparer.Ordinal);
        // A connection of its own sees only what has been committed, even while the store is open.
        // Without pooling, disposing it really closes the file, so no handle is left behind to
        // disturb the store or the folder's removal.
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, PrefsStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // Kind 1 marks the int rows, whose value is in ival. Float rows are not selected, so
        // expected dictionaries list int keys only.
        cmd.CommandText = "SELECT key, ival FROM prefs WHERE kind = 1";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            rows[r.GetString(0)] = r.GetInt64(1);
        return rows;
    }
}
