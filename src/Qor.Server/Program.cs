using Qor.Server;

try
{
    var app = ServerApp.Build(args, TimeProvider.System);
    await app.RunAsync();
}
catch (ServerSettingException e)
{
    Console.Error.WriteLine($"qor-server: {e.Message}");
    return 2;
}
return 0;
