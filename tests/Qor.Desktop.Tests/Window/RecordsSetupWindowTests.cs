namespace Qor.Desktop.Tests.Window;

/// <summary>The records are opened on a worker beside the window's first frames, so their set-up fails with a window open.</summary>
public sealed class RecordsSetupWindowTests
{
    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1:9/")]
    public void A_data_folder_that_cannot_hold_the_player_id_ends_the_windowed_start_with_code_3_and_one_message(string server)
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.Combine("data", "user-id"));
        using var display = XvfbDisplay.Start();

        var (exitCode, errors) = GameProcess.Run(display.Name, "--data-dir", folder.Combine("data"), "--Records:ServerUrl=" + server);

        Assert.True(exitCode == 3, $"qor exited with {exitCode}: {errors}");
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{folder.Combine("data", "user-id")} is a folder", message);
    }
}
