/*
 * Runs one of three things by the arguments: the version line, a backup or restore command, or the
 * server until it is shut down. Success returns 0; a setting or command that cannot be used ends
 * as one line on standard error and exit code 2.
 */
using System.Reflection;
using Qor.Server.Operations;

namespace Qor.Server;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        if (args is ["--version"])
        {
            var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
            await Console.Out.WriteLineAsync($"qor-server {version}");
            return 0;
        }
        try
        {
            if (BackupCommands.Handles(args))
            {
                BackupCommands.Run(args);
                return 0;
            }
            // Build stands outside the inner try, so its own faults are not reported as a
            // listening problem.
            await using var app = ServerApp.Build(args, TimeProvider.System);
            try
            {
                await app.StartAsync();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or FormatException)
            {
                // Thrown from within the outer try, so the catch below prints it and returns 2.
                throw new ServerSettingException($"Urls: the server cannot listen ({e.Message}); free the address or give --urls (and the Kestrel settings) one it may use");
            }
            await app.WaitForShutdownAsync();
            return 0;
        }
        catch (ServerSettingException e)
        {
            await Console.Error.WriteLineAsync($"qor-server: {e.Message}");
            return 2;
        }
        catch (InvalidDataException e)
        {
            // A settings file that is no JSON: the message names the file.
            await Console.Error.WriteLineAsync($"qor-server: {e.Message.ReplaceLineEndings(" ")} Correct it or put back the one the server came with.");
            return 2;
        }
    }
}
