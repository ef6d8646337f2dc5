namespace Qor.Packaging.Tests;

/// <summary>
/// An empty root that dpkg installs into with --root, running the maintainer scripts without a chroot (they take
/// it from DPKG_ROOT); holds user files with root alone, so that a package can add a user. Deleted after.
/// </summary>
internal sealed class ThrowawayRoot : IDisposable
{
    private static readonly TimeSpan DpkgLimit = TimeSpan.FromMinutes(2);

    public string Folder { get; } = Directory.CreateTempSubdirectory("qor-root-").FullName;

    public ThrowawayRoot()
    {
        foreach (var folder in new[] { "var/lib/dpkg/info", "var/lib/dpkg/updates", "var/lib/dpkg/triggers", "var/log", "etc" })
            Directory.CreateDirectory(Combine(folder));
        File.WriteAllText(Combine("var/lib/dpkg/status"), "");
        File.WriteAllText(Combine("etc/passwd"), "root:x:0:0:root:/root:/bin/sh\n");
        File.WriteAllText(Combine("etc/group"), "root:x:0:\n");
        File.WriteAllText(Combine("etc/shadow"), "root:*:20000:0:99999:7:::\n");
        File.WriteAllText(Combine("etc/gshadow"), "root:*::\n");
        // useradd reads the ranges of system ids from it.
        File.Copy("/etc/login.defs", Combine("etc/login.defs"));
    }

    public string Combine(string relative) => Path.Combine(Folder, relative);

    public void Install(string deb) => Dpkg("--install", deb);

    public void Remove(string package) => Dpkg("--remove", package);

    private void Dpkg(params string[] action)
    {
        // The dependencies are this machine's, which an empty root does not list.
        var dpkg = Command.Run("dpkg", ["--root=" + Folder, "--force-script-chrootless", "--force-depends", "--log=/dev/null", .. action], DpkgLimit);
        Assert.True(dpkg.ExitCode == 0, $"dpkg {string.Join(' ', action)} failed:\n{dpkg.Output}");
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
