namespace Qor.Records;

/// <summary>Why a listener could not be served: a refused read, a lost connection, a closed store.</summary>
public sealed record DatabaseError(string Message);
