using Qor.Server.Operations;

namespace Qor.Server;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        try
        {
            if (BackupCommands.Handles(args))
            {
                BackupCommands.Run(args);
                return 0;
            }
            var app = ServerApp.Build(args, TimeProvider.System);
            await app.RunAsync();
            return 0;
        }
        catch (ServerSettingException e)
        {
            await Console.Error.WriteLineAsync($"qor-server: {e.Message}");
            return 2;
        }
    }
}
