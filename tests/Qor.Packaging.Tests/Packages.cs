/*
 * Builds the packages with scripts/package.sh and hands out their paths in dist. xUnit creates one
 * instance for the collection named below and passes it to the test classes marked with that name,
 * so a failed build fails their tests as well.
 */
namespace Qor.Packaging.Tests;

/// <summary>The packages scripts/package.sh builds, built once for every test that looks at them.</summary>
public sealed class Packages
{
    public Packages()
    {
        Repository = RepositoryFolder();
        var build = Command.Run("bash", [Path.Combine(Repository, "scripts", "package.sh")], TimeSpan.FromMinutes(15));
        Assert.True(build.ExitCode == 0, $"scripts/package.sh failed:\n{build.Output}");
        var dist = Path.Combine(Repository, "dist");
        // Single throws unless exactly one game package lies in dist. The pattern's underscore
        // keeps qor-server_ files out.
        GameDeb = Directory.GetFiles(dist, "qor_*_amd64.deb").Single();
        // Cuts the prefix and suffix off the file name: qor_1.4.0_amd64.deb gives 1.4.0. The three
        // names below are built from it.
        Version = Path.GetFileName(GameDeb)["qor_".Length..^"_amd64.deb".Length];
        ServerDeb = Path.Combine(dist, $"qor-server_{Version}_amd64.deb");
        Tarball = Path.Combine(dist, $"qor-{Version}-linux-x64.tar.gz");
        WindowsZip = Path.Combine(dist, $"qor-{Version}-win-x64.zip");
    }

    public string Repository { get; }
    public string Version { get; }
    public string GameDeb { get; }
    public string ServerDeb { get; }
    public string Tarball { get; }
    public string WindowsZip { get; }

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds Qor.sln.
    /// </summary>
    private static string RepositoryFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Qor.sln")))
                return folder.FullName;
        throw new InvalidOperationException($"{AppContext.BaseDirectory} is not inside the repository");
    }
}

[CollectionDefinition(Name)]
public sealed class PackagesCollection : ICollectionFixture<Packages>
{
    public const string Name = "packages";
}
