namespace Qor.Engine;

/// <summary>A font resource, named for the host that loads it.</summary>
public sealed record FontAsset(string Name);
