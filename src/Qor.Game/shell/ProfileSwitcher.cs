using Qor.Engine;
using Qor.Records;

namespace Qor.Game.Shell;

/// <summary>
/// The players of this computer in a small popup: choose one, make a new one, rename the chosen one. A change of
/// player signs in again, so the records, the leaderboard name and the menu follow the chosen player.
/// </summary>
public sealed class ProfileSwitcher : Component
{
    public IPlayerProfiles profiles = null!;
    public Qor_Interface qor_interface = null!;
    public SceneObject popup = null!;
    /// <summary>One button per shown profile, its caption the first label inside it.</summary>
    public List<Button> rows = [];
    public NameEntry nameEntry = null!;
    /// <summary>The colour of the chosen profile's row.</summary>
    public Color chosenTint = Color.White;

    private Action<string>? onName;

    public void Open()
    {
        popup.SetActive(true);
        nameEntry.SceneObject.SetActive(false);
        var all = profiles.All;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i].SceneObject;
            row.SetActive(i < all.Count);
            if (i >= all.Count)
                continue;
            row.GetComponentInChildren<TextLabel>()!.Text = all[i].DisplayName;
            row.Require<Image>().Color = all[i].UserId == profiles.Current.UserId ? chosenTint : Color.White;
        }
    }

    public void Close() => popup.SetActive(false);

    public void Choose(int index)
    {
        var chosen = profiles.All[index];
        if (chosen.UserId == profiles.Current.UserId)
            return;
        profiles.Choose(chosen.UserId);
        Switched();
    }

    public void StartCreate() => AskName("", name =>
    {
        profiles.Choose(profiles.Create(name).UserId);
        Switched();
    });

    // A rename changes the name and nothing else: the player stays signed in, with their records.
    public void StartRename() => AskName(profiles.Current.DisplayName, name =>
    {
        var renamed = profiles.Rename(profiles.Current.UserId, name);
        Log.Line($"Renamed the profile {renamed.UserId} to {renamed.DisplayName}");
        Close();
        qor_interface.qor_googleplay.Rename(renamed.DisplayName);
    });

    protected override void Awake()
    {
        nameEntry.submitted = name => onName?.Invoke(name);
        nameEntry.cancelled = () => onName = null;
    }

    private void AskName(string startWith, Action<string> then)
    {
        onName = then;
        nameEntry.Begin(startWith);
    }

    private void Switched()
    {
        Log.Line($"Switched to the profile {profiles.Current.DisplayName} ({profiles.Current.UserId})");
        Close();
        qor_interface.SignInAgain();
    }
}
