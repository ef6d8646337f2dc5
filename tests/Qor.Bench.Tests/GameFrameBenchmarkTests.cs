/*
 * Checks that the frame benchmark plays a game that really counts: after Setup the score moves
 * within 600 frames, and after Build alone its own check throws. Both tests clean up in a finally
 * block, so a failed assertion still ends the benchmark properly.
 */
namespace Qor.Bench.Tests;

public sealed class GameFrameBenchmarkTests
{
    [Fact]
    public void The_set_up_slides_to_the_game_screen_and_its_answers_are_counted()
    {
        var benchmark = new GameFrameBenchmark();
        benchmark.Setup();
        try
        {
            int before = benchmark.Score;
            for (int i = 0; i < 600; i++)
                benchmark.Frame();
            // A right answer every 60 frames; a game the opponent ends starts again from nought.
            Assert.NotEqual(before, benchmark.Score);
        }
        finally
        {
            benchmark.Cleanup();
        }
    }

    [Fact]
    public void The_set_up_refuses_a_game_whose_clicks_do_not_land()
    {
        var benchmark = new GameFrameBenchmark();
        benchmark.Build();
        try
        {
            // Only Build has run, so the check must throw instead of accepting a game without
            // counted answers.
            var problem = Assert.Throws<InvalidOperationException>(benchmark.RequireCountedAnswers);
            Assert.Contains("not counted", problem.Message);
        }
        finally
        {
            benchmark.Cleanup();
        }
    }
}
