namespace Qor.Records;

/// <summary>A listener attached to a node of the record tree. Disposing it detaches the listener.</summary>
public interface IRecordSubscription : IDisposable
{
    /// <summary>
    /// Completes on the main thread once the listener has been handed its first snapshot, so a caller can
    /// wait for the records before it reads them. An error does not complete it, as the store may recover;
    /// it is cancelled when the listener is detached, or the store closed, before that first snapshot.
    /// </summary>
    Task FirstDelivery { get; }
}
