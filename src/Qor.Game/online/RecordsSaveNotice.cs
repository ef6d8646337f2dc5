using Qor.Engine;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>A small lasting notice while the records cannot be saved, so a player never plays on for nothing.</summary>
public sealed class RecordsSaveNotice : Component
{
    public IRecordsDatabase? database;
    public SceneObject notice = null!;
    public TextLabel reason = null!;
    /// <summary>Fits a reason to the notice's width; the layout sets it.</summary>
    public Func<string, string> wrapReason = text => text;

    private string? shown;
    // The notice is built shown, so its translated title is filled before the first frame hides it.
    private bool settled;

    protected override void Update()
    {
        var problem = database?.SaveProblem;
        if (settled && problem == shown)
            return;
        settled = true;
        shown = problem;
        reason.Text = problem is null ? "" : wrapReason(problem);
        notice.SetActive(problem is not null);
    }
}
