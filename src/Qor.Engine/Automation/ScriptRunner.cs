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
            // Standard input is not read with byte-order-mark detection, so an editor's mark arrives as a character.
            if (lineNumber == 1 && text.StartsWith('\uFEFF'))
                text = text[1..];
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
                scene.Input.QueueClickOn(Target(scene, click.Line, click.NameOrPath));
                break;
            case ScriptCommand.ClickPoint point:
                if (scene.VisibleArea is { } area && !area.Holds(point.Point))
                    throw new ScriptException(point.Line,
                        $"click X Y must lie in the visible area, {(int)area.Left} to {(int)area.Right} by {(int)area.Top} to {(int)area.Bottom}");
                scene.Input.QueueClick(point.Point);
                break;
            case ScriptCommand.Scroll scroll:
                var scrolled = Target(scene, scroll.Line, scroll.NameOrPath);
                var view = ScrollViewAtOrAbove(scrolled)
                    ?? throw new ScriptException(scroll.Line, $"'{scrolled.Path}' is not in a scroll view");
                scene.Input.QueueScrollOn(view, scroll.Dy);
                break;
            case ScriptCommand.PressKey key:
                scene.Input.QueueKey(key.Key);
                break;
            case ScriptCommand.Screenshot shot:
                bool taken = false;
                Write(shot, "screenshot", () => taken = host.TryScreenshot(shot.File));
                if (!taken)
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
                    Write(dump, "dump", () => File.WriteAllText(dump.File, json));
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

    /// <summary>
    /// A path selects exactly; a name selects among the active objects, since hidden panels repeat the names of
    /// their buttons. A name that no active object has still reaches the hidden one, whose click is then dropped.
    /// </summary>
    private static SceneObject Target(Scene scene, int line, string name)
    {
        if (name.Contains('/'))
            return scene.Find(name) ?? throw new ScriptException(line, $"no object at the path '{ScriptParser.Shown(name)}'");
        var named = scene.AllObjects().Where(o => o.Name == name).ToList();
        var active = named.Where(o => o.ActiveInHierarchy).ToList();
        return active.Count switch
        {
            1 => active[0],
            0 when named.Count > 0 => named[0],
            0 => throw new ScriptException(line, $"no object named '{ScriptParser.Shown(name)}'"),
            _ => throw new ScriptException(line,
                $"{active.Count} active objects are named '{ScriptParser.Shown(name)}'; name one by its path: {string.Join(", ", active.Select(o => o.Path))}"),
        };
    }

    private static void Write(ScriptCommand command, string verb, Action write)
    {
        try
        {
            write();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(command.Line, $"{verb} could not be written: {exception.Message}");
        }
    }
}
