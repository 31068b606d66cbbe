namespace Zop;

/// <summary>A record type that knows its stored shape, so it can be decoded without prior registration.</summary>
public interface IStoredRecord<TSelf>
    where TSelf : class, IStoredRecord<TSelf>
{
    static abstract RecordClass<TSelf> StoredClass { get; }
}
