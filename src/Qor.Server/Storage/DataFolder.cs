namespace Qor.Server.Storage;

/// <summary>Where the SQLite file lives, for the server and for the commands run beside it alike.</summary>
public static class DataFolder
{
    public static string Of(IConfiguration settings) =>
        settings["Storage:DataDir"] is { Length: > 0 } given ? given : Path.Combine(AppContext.BaseDirectory, "data");
}
