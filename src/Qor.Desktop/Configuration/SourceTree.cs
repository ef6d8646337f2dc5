namespace Qor.Desktop.Configuration;

/// <summary>
/// Whether the program runs where it was built, inside the game's repository, or installed from a package:
/// an installed game keeps its assets beside it and reads the player's own settings file.
/// </summary>
internal static class SourceTree
{
    /// <summary>The repository folder holding <paramref name="programFolder"/>; null for an installed program.</summary>
    public static string? RepositoryOf(string programFolder)
    {
        for (var folder = new DirectoryInfo(programFolder); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Qor.sln")))
                return folder.FullName;
        return null;
    }
}
