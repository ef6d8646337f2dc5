namespace Qor.Desktop.Video;

/// <summary>Finds a program in the folders of a PATH value, so it is started by its full path and never through a shell.</summary>
internal static class ProgramSearch
{
    public static string? Find(string program, string? searchPath)
    {
        foreach (var folder in (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
