using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// The desktop player's keys for the boxes: 1–9 click them in reading order, through hit-testing, so a covered box
/// stays shut.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    // Boxes whose centres differ by less than this stand in one row.
    private const float RowTolerance = 20f;

    public Qor_Game qor_game = null!;
    private bool wasStarting;

    /// <summary>A key of the game has been pressed since the current game started; the boxes then show theirs.</summary>
    public bool KeysUsedThisGame { get; private set; }

    protected override void Update()
    {
        bool starting = qor_game.CountdownUnderWay;
        if (starting && !wasStarting && qor_game.correctAnswerValue.Length == 0)
            KeysUsedThisGame = false;
        wasStarting = starting;
        foreach (var key in Scene.Input.PressedKeys)
        {
            if (key is >= Key.Digit1 and <= Key.Digit9 or Key.Escape or Key.Enter)
                KeysUsedThisGame = true;
            if (key is >= Key.Digit1 and <= Key.Digit9)
                ClickBox(key - Key.Digit1);
        }
    }

    private void ClickBox(int index)
    {
        var inReadingOrder = qor_game.usedBoxes
            .Where(b => b.ActiveInHierarchy)
            .Select(b => (Box: b, Centre: b.Transform.WorldCenter()))
            .OrderBy(b => MathF.Round(b.Centre.Y / RowTolerance))
            .ThenBy(b => b.Centre.X)
            .ToList();
        if (index < inReadingOrder.Count)
            Scene.Input.ClickNow(Scene, inReadingOrder[index].Box);
    }
}
