/*
 * Runs lintian over the game and the server package and passes only if it exits with zero and
 * prints no line starting with E:, otherwise the failure shows its full output.
 */
namespace Qor.Packaging.Tests;

[Collection(PackagesCollection.Name)]
public sealed class LintianTests(Packages packages)
{
    [Theory]
    [InlineData("qor")]
    [InlineData("qor-server")]
    public void Lintian_finds_no_error_in_the_package(string package)
    {
        var deb = package == "qor" ? packages.GameDeb : packages.ServerDeb;

        var lintian = Command.Run("lintian", ["--tag-display-limit", "0", deb], TimeSpan.FromMinutes(3));

        var errors = lintian.Output.Split('\n').Where(line => line.StartsWith("E:", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0 && lintian.ExitCode == 0, lintian.Output);
    }
}
