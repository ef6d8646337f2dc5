namespace Qor.Records.Tests;

public class LocalPlayerTests
{
    [Fact]
    public void The_id_is_made_once_per_data_folder_and_kept()
    {
        using var folder = new TemporaryFolder();
        using var otherFolder = new TemporaryFolder();

        var first = new LocalPlayer(folder.Path);
        var again = new LocalPlayer(folder.Path);
        var elsewhere = new LocalPlayer(otherFolder.Path);

        Assert.Matches("^[A-Za-z0-9]{28}$", first.UserId);
        Assert.Equal(first.UserId, again.UserId);
        Assert.NotEqual(first.UserId, elsewhere.UserId);
        Assert.Equal(first.UserId, File.ReadAllText(folder.File("user-id")).Trim());
        Assert.False(string.IsNullOrWhiteSpace(first.DisplayName));
    }

    [Theory]
    [InlineData("keptFromBefore\n", "keptFromBefore")]
    [InlineData("  \n", null)]
    [InlineData("not/one/key", null)]
    public void A_stored_id_is_reused_only_when_it_can_name_a_record(string stored, string? expected)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.File("user-id"), stored);

        var player = new LocalPlayer(folder.Path);

        if (expected is null)
            Assert.Matches("^[A-Za-z0-9]{28}$", player.UserId);
        else
            Assert.Equal(expected, player.UserId);
    }
}
