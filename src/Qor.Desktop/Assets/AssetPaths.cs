using Qor.Desktop.Configuration;
using Qor.Engine;

namespace Qor.Desktop.Assets;

/// <summary>
/// Where pictures and fonts are: fetched assets (Twemoji pictures, fonts) in the assets folder, the game's
/// own drawn art in its resources folder.
/// </summary>
internal sealed class AssetPaths(string assetsFolder, string resourcesFolder)
{
    /// <summary>The folder beside an installed program that holds what scripts/fetch-assets.sh fetched.</summary>
    public const string InstalledFolderName = "assets";
    public const string FetchHint = "run scripts/fetch-assets.sh";
    private const string ArtHint = "the game's art is copied beside the program when it is built; rebuild it";

    public string AssetsFolder { get; } = assetsFolder;
    public string ResourcesFolder { get; } = resourcesFolder;

    /// <summary>
    /// The configured folder, or the .assets-cache of the repository the program was built in, or the assets
    /// folder an installed program carries beside it.
    /// </summary>
    public static string FindAssetsFolder(string? configured, string programFolder)
    {
        if (configured is not null)
            return Path.GetFullPath(configured);
        if (SourceTree.RepositoryOf(programFolder) is { } repository)
            return Path.Combine(repository, ".assets-cache");
        var installed = Path.Combine(programFolder, InstalledFolderName);
        if (Directory.Exists(installed))
            return installed;
        throw new SetupException(
            $"No assets folder: {programFolder} is not inside the game's repository and has no {InstalledFolderName} folder. Set Assets:Folder " +
            "(--Assets:Folder=DIR or QOR_Assets__Folder=DIR) to a folder filled by scripts/fetch-assets.sh");
    }

    public string FontFile(string fontName) => Path.Combine(AssetsFolder, "fonts", fontName + ".ttf");

    /// <summary>The SVG file of a picture source, with the hint that fixes it when it is missing.</summary>
    public (string File, string Hint) PictureFile(PictureSource source) => source.Kind switch
    {
        PictureKind.Twemoji => (Path.Combine(AssetsFolder, "twemoji", source.Name + ".svg"), FetchHint),
        PictureKind.Art => (Path.Combine(ResourcesFolder, "art", source.Name + ".svg"), ArtHint),
        _ => throw new ArgumentException($"A {source.Kind} has no picture file", nameof(source)),
    };

    public static string MissingFont(string file) => $"Missing font {file} — {FetchHint}";
}
