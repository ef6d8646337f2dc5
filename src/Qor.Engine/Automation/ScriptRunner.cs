namespace Qor.Engine.Automation;

/// <summary>
/// Runs a script line by line as the lines arrive. Frames advance only on "frames" and "wait", so the game
/// time that passes is exactly what the script says; clicks and keys land at the start of the next frame.
/// </summary>
public sealed class ScriptRunner(IFrameHost host, TextWriter output)
{
    /// <summary>Runs to the end of the script or a "quit"; a bad line throws <see cref="ScriptException"/>.</summary>
    public void Run(TextReader script)
    {
        int lineNumber = 0;
        while (script.ReadLine() is { } text)
        {
            lineNumber++;
            var command = ScriptParser.Parse(text, lineNumber);
            if (command is null)
                continue;
            if (command is ScriptCommand.Quit)
                return;
            Execute(command);
            if (host.Scene.Application.QuitRequested)
                return;
        }
    }

    private void Execute(ScriptCommand command)
    {
        var scene = host.Scene;
        switch (command)
        {
            case ScriptCommand.Frames frames:
                for (int i = 0; i < frames.Count && !scene.Application.QuitRequested; i++)
                    host.StepFrame();
                break;
            case ScriptCommand.Wait wait:
                if (scene.Time.TimeScale <= 0f && wait.Seconds > 0)
                    throw new ScriptException(wait.Line, "wait cannot end while the game time stands still (time scale 0)");
                // Enough frames for the game time to reach the wait, tolerating rounding in the frame sum.
                double end = scene.Time.Time + wait.Seconds - 1e-9;
                while (scene.Time.Time < end && !scene.Application.QuitRequested)
                    host.StepFrame();
                break;
            case ScriptCommand.ClickObject click:
                var target = scene.Find(click.NameOrPath)
                    ?? throw new ScriptException(click.Line, $"no object named '{click.NameOrPath}'");
                scene.Input.QueueClickOn(target);
                break;
            case ScriptCommand.ClickPoint point:
                scene.Input.QueueClick(point.Point);
                break;
            case ScriptCommand.Scroll scroll:
                var scrolled = scene.Find(scroll.NameOrPath)
                    ?? throw new ScriptException(scroll.Line, $"no object named '{scroll.NameOrPath}'");
                var view = ScrollViewAtOrAbove(scrolled)
                    ?? throw new ScriptException(scroll.Line, $"'{scrolled.Path}' is not in a scroll view");
                scene.Input.QueueScrollOn(view, scroll.Dy);
                break;
            case ScriptCommand.PressKey key:
                scene.Input.QueueKey(key.Key);
                break;
            case ScriptCommand.Screenshot shot:
                if (!host.TryScreenshot(shot.File))
                    throw new ScriptException(shot.Line, "screenshot needs a window; run without --headless");
                break;
            case ScriptCommand.Dump dump:
                var json = SceneDump.ToJson(scene);
                if (dump.File == "-")
                {
                    output.WriteLine(json);
                    output.Flush();
                }
                else
                {
                    File.WriteAllText(dump.File, json);
                }
                break;
        }
    }

    private static ScrollView? ScrollViewAtOrAbove(SceneObject node)
    {
        for (var current = node; current is not null; current = current.Parent)
            if (current.GetComponent<ScrollView>() is { } view)
                return view;
        return null;
    }
}
