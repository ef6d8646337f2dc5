using Qor.Desktop.Configuration;
using Qor.Engine;
using Qor.Game;
using Qor.Records;

namespace Qor.Desktop.Hosting;

/// <summary>The scene with its services (random source, log, preferences, clock, application facts), the records store and the built game.</summary>
internal sealed class HostSession : IDisposable
{
    private readonly LogFileSink logFile;
    // Closing it writes out the records still pending.
    private IRecordsDatabase? records;

    private HostSession(Scene scene, Log log, LogFileSink logFile)
    {
        Scene = scene;
        Log = log;
        this.logFile = logFile;
    }

    public Scene Scene { get; }
    public Log Log { get; }

    public static HostSession Start(HostOptions options, TextWriter errors)
    {
        CreateFolder(options.DataFolder);
        CreateFolder(Path.GetDirectoryName(options.PreferencesFile)!);
        var logFile = LogFileSink.Open(options.LogFile);
        var log = new Log();
        log.AddSink(logFile.Write);
        log.AddSink(entry =>
        {
            if (entry.IsError)
                errors.WriteLine(entry.Text);
        });
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        log.Line($"Random seed {seed} (repeat this run with --seed {seed})");
        // A preferences file that cannot be read is reported through the log, which puts its error on stderr once.
        var preferences = new FilePreferences(options.PreferencesFile, log, DateTime.Now);
        var application = new ApplicationService(options.Identifier, options.DataFolder, options.Game.Developer.Editor);
        var scene = new Scene(new SceneServices(new RandomSource(seed), log, preferences, new SystemClock(), application));
        return new HostSession(scene, log, logFile);
    }

    /// <exception cref="Configuration.OptionException">The Records settings ask for a store this build does not have.</exception>
    public void BuildGame(string resourcesFolder, HostOptions options)
    {
        records = RecordsChoice.OpenDatabase(options.Game.Records, options.DataFolder, Scene);
        var player = RecordsChoice.SignedInUser(options.DataFolder);
        QorGame.Build(Scene, new GameOptions(resourcesFolder, options.Game), new GameServices(records, player));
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
        records?.Dispose();
        logFile.Dispose();
    }
}
