namespace Bankshot.Platform;

/// <summary>One change to the local store, applied by its writer inside a batch's transaction.</summary>
public interface IStoreWrite
{
    void Apply(StoreBatch batch);
}
