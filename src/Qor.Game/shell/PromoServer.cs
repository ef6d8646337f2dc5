using FluentFTP;
using Qor.Game.Settings;

namespace Qor.Game.Shell;

/// <summary>
/// The FTP folder of the promo videos: its name listing and the download of one file. Every call logs in
/// afresh with the configured user; the password goes to the server only, never to a log.
/// </summary>
internal sealed class PromoServer(PromoSettings settings)
{
    public const int BlockSize = 2048;
    private const int TimeoutMilliseconds = 15000;

    private readonly Uri address = new(settings.Address);

    /// <summary>The folder's address, as the log may show it: the settings refuse one with credentials in it.</summary>
    public string Address => settings.Address.TrimEnd('/');

    /// <summary>The folder's path on the server, without a closing slash: empty for the server's root.</summary>
    public string Folder => Uri.UnescapeDataString(address.AbsolutePath).TrimEnd('/');

    /// <summary>The lines of the folder's NLST reply, as the server sent them.</summary>
    public async Task<string[]> ListNames(CancellationToken cancel)
    {
        await using var client = await Connect(cancel);
        return await client.GetNameListing(Folder.Length == 0 ? "/" : Folder, cancel);
    }

    /// <summary>Downloads one file by RETR into <paramref name="target"/>, telling each block's bytes and the file's size when known.</summary>
    /// <exception cref="IOException">The transfer did not complete.</exception>
    public async Task Download(string serverName, Stream target, Action<long, long?> progress, CancellationToken cancel)
    {
        await using var client = await Connect(cancel);
        var remote = Folder + "/" + serverName;
        long known = await client.GetFileSize(remote, -1, cancel);
        long? size = known > 0 ? known : null;
        await using (var reply = await client.OpenRead(remote, FtpDataType.Binary, 0, true, cancel))
        {
            var block = new byte[BlockSize];
            int read;
            while ((read = await reply.ReadAsync(block, cancel)) > 0)
            {
                await target.WriteAsync(block.AsMemory(0, read), cancel);
                progress(read, size);
            }
        }
        // A server that drops the transfer midway ends the data stream early and says so only here.
        var status = await client.GetReply(cancel);
        if (!status.Success)
            throw new IOException($"the server broke off the transfer ({status.Code} {status.Message})");
    }

    private async Task<AsyncFtpClient> Connect(CancellationToken cancel)
    {
        var client = new AsyncFtpClient(address.Host, address.IsDefaultPort ? 21 : address.Port);
        // Without a user name the server gets FluentFTP's anonymous login.
        if (settings.User.Length > 0)
            client.Credentials = new System.Net.NetworkCredential(settings.User, settings.Password);
        client.Config.DataConnectionType = FtpDataConnectionType.AutoPassive;
        client.Config.ConnectTimeout = TimeoutMilliseconds;
        client.Config.ReadTimeout = TimeoutMilliseconds;
        client.Config.DataConnectionConnectTimeout = TimeoutMilliseconds;
        client.Config.DataConnectionReadTimeout = TimeoutMilliseconds;
        try
        {
            await client.Connect(cancel);
        }
        catch
        {
            await client.DisposeAsync();
            throw;
        }
        return client;
    }
}
