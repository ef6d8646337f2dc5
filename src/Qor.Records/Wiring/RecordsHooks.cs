namespace Qor.Records;

/// <summary>What the program running the records lends them: its main thread, its log and its clock.</summary>
/// <param name="ExpectOutsideWork">Told of work on other threads a host whose runs must repeat can hold its next frame for.</param>
/// <param name="Log">Routine lines; never a token or a secret.</param>
/// <param name="LocalNow">The local time, which stamps the files set aside.</param>
/// <param name="UtcNow">The time one-time sign-in codes expire by.</param>
public sealed record RecordsHooks(Action<Action> PostToMainThread, Action<Task> ExpectOutsideWork, Action<string> Log,
    Action<string> ReportError, Func<DateTimeOffset> LocalNow, Func<DateTime> UtcNow);
