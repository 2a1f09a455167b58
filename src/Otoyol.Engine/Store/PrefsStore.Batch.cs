using System.Reflection;
using System.Runtime.CompilerServices;

namespace Otoyol.Engine.Store;

public sealed partial class PrefsStore
{
    /// <summary>
    /// Runs <paramref name="changes"/> as one unit: every set and delete it makes reaches the file
    /// in a single commit when it returns, so a crash keeps all of them or none.
    /// </summary>
    /// <remarks>
    /// <list type="bullet">
    /// <item>Reads inside the batch see its changes; nothing is written before it ends, and a batch
    /// that changes nothing costs no commit.</item>
    /// <item>An exception out of <paramref name="changes"/> discards its changes, in memory too (reads
    /// give the values from before it), and goes on to the caller.</item>
    /// <item>Batches nest: an inner batch's changes join the outer one when it returns, and only the
    /// outermost commits. An exception out of an inner batch discards the inner batch's changes only;
    /// if the outer batch catches it, the outer one goes on and commits the rest, otherwise the
    /// exception discards the outer batch too.</item>
    /// <item>A commit that fails (a full disk) leaves the file as it was before the batch: the
    /// changes stay in memory, pending as one unit, and are written in one transaction with the next
    /// change that succeeds, as a failed single write is; <see cref="Fault"/> says why.</item>
    /// <item>A batch ends within the call that opened it: <paramref name="changes"/> may not be async
    /// (refused with <see cref="ArgumentException"/>), and a frame started inside it throws
    /// <see cref="InvalidOperationException"/>. While it runs, the store belongs to its thread: any
    /// call from another thread throws <see cref="InvalidOperationException"/>, since it would either
    /// slip into someone else's unit or wait for a batch that may be waiting for it.</item>
    /// </list>
    /// </remarks>
    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        Run(() =>
        {
            changes();
            return true;
        }, changes.Method);
    }

    /// <summary>As <see cref="Batch(Action)"/>, giving back what <paramref name="changes"/> returns (e.g. whether a purchase went through).</summary>
    public T Batch<T>(Func<T> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        return Run(changes, changes.Method);
    }

    /// <summary>True when the calling thread is inside a batch.</summary>
    public bool InBatch
    {
        get
        {
            lock (_gate)
                return _layers.Count > 0 && _batchThread == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>Throws when the calling thread is inside a batch: <paramref name="what"/> would make it outlive its call.</summary>
    public void ThrowIfInBatch(string what)
    {
        if (InBatch)
            throw new InvalidOperationException($"{what} inside a preferences batch; a batch must end within the call that opened it.");
    }

    private T Run<T>(Func<T> changes, MethodInfo method)
    {
        if (method.IsDefined(typeof(AsyncStateMachineAttribute), inherit: false) || IsAwaitable(typeof(T)))
            throw new ArgumentException("A preferences batch cannot wait for anything: it must end within the call that opened it.", nameof(changes));

        var layer = new Layer();
        lock (_gate)
        {
            Enter();
            _layers.Add(layer);
            _batchThread = Environment.CurrentManagedThreadId;
        }

        T result;
        try
        {
            result = changes();
        }
        catch
        {
            lock (_gate)
                _layers.Remove(layer);
            throw;
        }

        lock (_gate)
        {
            _layers.Remove(layer);
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_layers.Count > 0)
                _layers[^1].Take(layer);
            else
                Apply(layer);
        }
        return result;
    }

    // The outermost batch's changes into memory and, together, into the file.
    private void Apply(Layer layer)
    {
        if (layer.Cleared)
            ClearAll();
        foreach (var (key, entry) in layer.Changes)
        {
            if (entry is { } value)
                _values[key] = value;
            else
                _values.Remove(key);
            Record(key, entry);
        }
        Commit();
    }

    private static bool IsAwaitable(Type type) =>
        typeof(Task).IsAssignableFrom(type) || type == typeof(ValueTask) ||
        (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ValueTask<>));

    // One open batch: its changes (null = deleted) over what lies beneath; Cleared hides all of that.
    private sealed class Layer
    {
        public readonly Dictionary<string, Entry?> Changes = new(StringComparer.Ordinal);
        public bool Cleared;

        public void Take(Layer inner)
        {
            if (inner.Cleared)
            {
                Changes.Clear();
                Cleared = true;
            }
            foreach (var (key, entry) in inner.Changes)
                Changes[key] = entry;
        }
    }
}
