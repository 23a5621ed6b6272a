namespace Craftfall.Persistence;

/// <summary>
/// A progress record kept in its own save file. The game changes a record only through <see cref="Append"/>,
/// which merges a small change record by the record's own rule and saves at once.
/// </summary>
public abstract class Saveable<T> : IStoredRecord where T : Saveable<T>
{
    /// <summary>Marks the change records that <see cref="Append"/> of <typeparamref name="T"/> accepts.</summary>
    public interface IAppendable;

    private DataHandler? store;

    /// <summary>Rewrites this record's file now, on the calling thread; a failure keeps it in memory (see <see cref="IsSaved()"/>).</summary>
    public virtual void Save()
    {
        if (store == null)
            throw new InvalidOperationException($"This {typeof(T).Name} was not read from a save store, so it has no file to be saved to.");
        store.SaveNewDataInFileSync((T)this);
    }

    /// <summary>True when the record's newest state is in its file; false while it is kept in memory because saving failed.</summary>
    public bool IsSaved() => store?.IsSaved(typeof(T)) ?? false;

    /// <summary>Merges <paramref name="toAppend"/> and saves. Another record's change is an invalid cast.</summary>
    public abstract void Append(IAppendable toAppend);

    void IStoredRecord.AttachTo(DataHandler handler) => store = handler;
}

/// <summary>A record that saves itself through the store it was read from.</summary>
internal interface IStoredRecord
{
    void AttachTo(DataHandler handler);
}
