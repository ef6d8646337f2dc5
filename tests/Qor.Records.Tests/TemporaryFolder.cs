/*
 * Creates a uniquely named folder in the system's temporary directory and deletes it with its
 * contents on Dispose.
 */
namespace Qor.Records.Tests;

public sealed class TemporaryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("qor-records-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
