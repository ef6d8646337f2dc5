namespace Qor.Server.Accounts;

/// <summary>Every secret-hashing worker is busy and the queue before them is full.</summary>
public sealed class HashPoolFullException() : Exception("The secret-hashing queue is full.");
