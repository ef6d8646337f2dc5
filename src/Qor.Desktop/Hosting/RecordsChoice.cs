using System.Net;
using Qor.Desktop.Configuration;
using Qor.Engine;
using Qor.Game;
using Qor.Game.Settings;
using Qor.Records;

namespace Qor.Desktop.Hosting;

/// <summary>The records store, the players and the sign-in the game is handed, as the Records settings ask.</summary>
internal static class RecordsChoice
{
    /// <exception cref="OptionException">The server address would carry the player's secret in clear across a network.</exception>
    public static RecordsOptions For(HostOptions options) => new(options.DataFolder, Environment.UserName)
    {
        ServerAddress = options.Game.Records.ServerUrl.Length == 0 ? null : ServerAddress(options.Game.Records),
        PlayerId = options.PlayerId,
        PlayerName = options.PlayerName,
    };

    /// <exception cref="DataFolderException">A profile or id file is a folder, or cannot be read or written.</exception>
    public static OpenedRecords Open(RecordsOptions options, Scene scene) => RecordsWiring.Open(options, SceneRecordsHooks.Of(scene));

    /// <summary>
    /// The address with a closing slash, so routes append to it. Plain http only to this computer: anywhere else
    /// the profile's secret and the tokens would cross the network in clear.
    /// </summary>
    private static Uri ServerAddress(RecordsSettings settings)
    {
        var address = new Uri(settings.ServerUrl, UriKind.Absolute);
        if (address.Scheme == Uri.UriSchemeHttp && !IsThisComputer(address))
            throw new OptionException($"Records:ServerUrl must use https:// for a server on another computer, as http:// would send " +
                $"the player's secret and sign-in in clear (http:// is fine for 127.0.0.1, ::1 or localhost); got '{settings.ServerUrl}'");
        return address.AbsolutePath.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
    }

    private static bool IsThisComputer(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
