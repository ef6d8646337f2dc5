using System.Globalization;
using Qor.Engine;

namespace Qor.Game.Online;

/// <summary>
/// The rows of the leaderboard, on the scroll view's content: only the rows in view exist, and a row that leaves
/// the view is reused for the one coming in, so a board of any length costs a screenful of rows. Each row is
/// named after the template with its place in the board, and its watch control "watch" with that place too.
/// </summary>
public sealed class LeaderboardList : Component
{
    public ScrollView view = null!;
    public float rowHeight = 80f;
    public int nameLength = 26;
    public Color ownRowColor;
    /// <summary>The "your rank" line, shown while the player's own row is out of view, and its number.</summary>
    public SceneObject yourRank = null!;
    public TextLabel yourRankNumber = null!;
    /// <summary>The line that stands in the view while the board holds no score, so a new player does not face a blank list.</summary>
    public SceneObject empty = null!;
    /// <summary>Asked once per display for the name of an entry that has none.</summary>
    public Func<string> placeholderName = () => "";
    /// <summary>Plays the best game of the player of a row, by their id.</summary>
    public Action<string> watch = _ => { };

    private readonly Dictionary<int, SceneObject> rows = [];
    private readonly Stack<SceneObject> spare = new();
    private SceneObject? template;
    private IReadOnlyList<string> names = [];
    private IReadOnlyList<float> scores = [];
    private IReadOnlyList<string> userIds = [];
    private string placeholder = "";
    private int count;
    private int own = -1;

    /// <summary>How many row objects this list has made since the last <see cref="Clear"/>.</summary>
    public int RowsMade { get; private set; }

    public void Clear()
    {
        rows.Clear();
        spare.Clear();
        template = null;
        count = 0;
        own = -1;
        RowsMade = 0;
        SceneObject.Transform.Size = SceneObject.Transform.Size with { Y = 0 };
        yourRank.SetActive(false);
        empty.SetActive(false);
    }

    /// <summary>Shows the first <paramref name="shown"/> entries, scrolled so that the player's own row (-1: none) is in the middle.</summary>
    public void Show(SceneObject rowTemplate, IReadOnlyList<string> usernames, IReadOnlyList<float> points, int shown, int ownPosition,
        IReadOnlyList<string> players)
    {
        template = rowTemplate;
        userIds = players;
        names = usernames;
        scores = points;
        count = shown;
        own = ownPosition;
        placeholder = placeholderName();
        empty.SetActive(count == 0);
        yourRankNumber.Text = own >= 0 ? NumberText.Whole(own + 1) + "." : "";
        SceneObject.Transform.Size = SceneObject.Transform.Size with { Y = count * rowHeight };
        float viewHeight = view.SceneObject.Transform.Size.Y;
        view.ScrollTo(own >= 0 ? own * rowHeight - (viewHeight - rowHeight) / 2 : 0f);
        // Rows left from an earlier show hold its entries: every row in view is filled anew.
        foreach (var row in rows.Values)
        {
            row.SetActive(false);
            spare.Push(row);
        }
        rows.Clear();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (template is null)
            return;
        float top = view.ScrollY, viewHeight = view.SceneObject.Transform.Size.Y;
        int first = Math.Max(0, (int)(top / rowHeight));
        int last = Math.Min(count - 1, (int)((top + viewHeight) / rowHeight));
        foreach (var (index, row) in rows)
        {
            if (index >= first && index <= last)
                continue;
            rows.Remove(index);
            row.SetActive(false);
            spare.Push(row);
        }
        for (int index = first; index <= last; index++)
        {
            if (!rows.ContainsKey(index))
                rows[index] = Fill(spare.TryPop(out var reused) ? reused : Make(), index);
        }
        bool ownInView = own >= first && own <= last && own * rowHeight >= top && (own + 1) * rowHeight <= top + viewHeight;
        yourRank.SetActive(own >= 0 && !ownInView);
    }

    private SceneObject Make()
    {
        RowsMade++;
        var row = Scene.Instantiate(template!, SceneObject);
        // A reused row stands for another place, so the click looks its place up when it comes.
        row.GetChild(3).Require<Button>().Clicked += () =>
        {
            foreach (var (index, shown) in rows)
                if (shown == row)
                    watch(userIds[index]);
        };
        return row;
    }

    private SceneObject Fill(SceneObject row, int index)
    {
        row.Name = template!.Name + index;
        row.Transform.LocalPosition = new System.Numerics.Vector2(0, (index + 0.5f) * rowHeight);
        row.Require<Image>().Color = index == own ? ownRowColor : template.Require<Image>().Color;
        row.GetChild(0).Require<TextLabel>().Text = NumberText.Whole(index + 1) + ".";
        row.GetChild(1).Require<TextLabel>().Text = PlayerNameText.Fit(names[index], nameLength, placeholder);
        row.GetChild(2).Require<TextLabel>().Text = scores[index].ToString("G7", CultureInfo.InvariantCulture);
        row.GetChild(3).Name = "watch" + index;
        row.SetActive(true);
        return row;
    }
}
