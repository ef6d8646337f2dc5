using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>Reads the text resources that come with the game: language tables and opponent names.</summary>
internal sealed class GameResources(string folder, ILog log)
{
    public TextAsset Language(string code) => Read(Path.Combine("languages", code + ".json"));

    /// <summary>One name a line; the file's last line feed ends the list rather than adding an empty name.</summary>
    public TextAsset OpponentNames()
    {
        var asset = Read("opponent-names.txt");
        return asset with { Text = asset.Text.Replace("\r\n", "\n").TrimEnd('\n') };
    }

    private TextAsset Read(string relative)
    {
        var path = Path.Combine(folder, relative);
        try
        {
            return new TextAsset(relative, File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"The game resource {path} could not be read ({exception.Message}); rebuild the game so that its resources folder is complete");
            return new TextAsset(relative, "");
        }
    }
}
