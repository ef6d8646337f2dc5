using Qor.Desktop.Configuration;
using Qor.Engine;
using Qor.Game;
using Qor.Records;

namespace Qor.Desktop.Hosting;

/// <summary>The scene with its services (random source, log, preferences, clock, application facts) and the built game.</summary>
internal sealed class HostSession : IDisposable
{
    private readonly DataFolderLock folderLock;
    private readonly LogFileSink logFile;
    // The built game; closing it writes out the records still pending.
    private IDisposable? game;

    private HostSession(Scene scene, Log log, DataFolderLock folderLock, LogFileSink logFile)
    {
        Scene = scene;
        Log = log;
        this.folderLock = folderLock;
        this.logFile = logFile;
    }

    public Scene Scene { get; }
    public Log Log { get; }

    public static HostSession Start(HostOptions options, TextWriter errors)
    {
        CreateFolder(options.DataFolder);
        CreateFolder(Path.GetDirectoryName(options.PreferencesFile)!);
        var log = new Log();
        log.AddSink(entry =>
        {
            if (entry.IsError)
                errors.WriteLine(entry.Text);
        });
        var folderLock = DataFolderLock.Take(options.DataFolder, log);
        LogFileSink logFile;
        try
        {
            logFile = LogFileSink.Open(options.LogFile, errors);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
        log.AddSink(logFile.Write);
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        log.Line($"Random seed {seed} (repeat this run with --seed {seed})");
        // A preferences file that cannot be read is reported through the log, which puts its error on stderr once.
        var preferences = new FilePreferences(options.PreferencesFile, log, DateTime.Now);
        var application = new ApplicationService(options.Identifier, options.DataFolder, options.IsEditor);
        var scene = new Scene(new SceneServices(new RandomSource(seed), log, preferences, new SystemClock(), application));
        return new HostSession(scene, log, folderLock, logFile);
    }

    public void BuildGame(string resourcesFolder, HostOptions options)
    {
        try
        {
            game = QorGame.Build(Scene, new GameOptions(resourcesFolder)
            {
                TimeOfDay = options.TimeOfDay,
                TimeScale = options.TimeScale,
                PlayerId = options.PlayerId,
                PlayerName = options.PlayerName,
            });
        }
        catch (DataFolderException exception)
        {
            throw new SetupException($"{exception.Message} (or choose another data folder with --data-dir DIR)");
        }
    }

    private static void CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"The folder {folder} cannot be created ({exception.Message}) — choose another with --data-dir DIR");
        }
    }

    public void Dispose()
    {
        game?.Dispose();
        logFile.Dispose();
        folderLock.Dispose();
    }
}
