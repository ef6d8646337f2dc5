namespace Qor.Desktop.Tests;

/// <summary>Tests that set environment variables of this process run alone, after all others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
