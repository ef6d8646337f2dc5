using Qor.Rules;

namespace Qor.TestSupport;

/// <summary>
/// A replay of an Easy Normal picture game played by the rules themselves at a fixed frame time (100 ms unless told):
/// right answers a few frames apart, then a wrong one that ends it in the last frame.
/// </summary>
public static class HonestReplay
{
    /// <summary>At 100 ms a frame the countdown (1 s, then 4 × 1.2 s) draws the first round in this frame.</summary>
    public const int FirstRoundFrame = 58;

    public static Replay Of(string level = "Color", int rightAnswers = 3, int framesPerAnswer = 5, ulong seed = 42,
        int frameMilliseconds = 100)
    {
        var draws = new RoundDraws(seed, RoundStream.Rounds);
        var events = new List<ReplayEvent>();
        int frame = FirstRoundFrameAt(frameMilliseconds);
        for (int answer = 0; answer <= rightAnswers; answer++)
        {
            var round = PictureRound.Draw(draws, RoundShapes.PictureCount(level), RoundShapes.BoxCount(easy: true));
            frame += framesPerAnswer;
            bool right = answer < rightAnswers;
            int box = Enumerable.Range(0, round.Boxes.Length).First(b => round.IsRight(b) == right);
            events.Add(new ReplayEvent(frame, ReplayEventKind.Answer, box));
        }
        return new Replay(Replay.CurrentVersion, seed, new GameChoice(level, "Easy", "Normal", false), 12.5,
            Enumerable.Repeat(frameMilliseconds, frame).ToList(), events);
    }

    // Each wait of the countdown ends in the first frame whose clock has reached it, and the next starts there.
    private static int FirstRoundFrameAt(int frameMilliseconds)
    {
        int frame = 0;
        double clock = 0;
        foreach (float wait in new[] { 1f, 1.2f, 1.2f, 1.2f, 1.2f })
        {
            double end = clock + wait;
            while (clock + 1e-5 < end)
            {
                frame++;
                clock += frameMilliseconds / 1000.0;
            }
        }
        return frame;
    }

    /// <summary>The replay as the game keeps it in a record: base64 of its bytes.</summary>
    public static string Text(Replay replay) => Convert.ToBase64String(ReplayWriter.Write(replay));

    /// <summary>The score the rules give the replay.</summary>
    public static int Score(Replay replay) => ReplayReferee.Judge(replay) is { Refusal: null } verdict
        ? verdict.Score
        : throw new InvalidOperationException("The replay does not replay: " + ReplayReferee.Judge(replay).Refusal);
}
