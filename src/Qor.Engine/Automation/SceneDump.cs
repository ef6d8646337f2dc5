/*
 * Writes each scene object's path, name, active flag and canvas bounds, then adds further keys
 * according to the components it carries. A missing key means that there is no such component or
 * picture, not that the value is false. ScriptRunner calls this for the dump command.
 */
using System.Text;
using System.Text.Json;

namespace Qor.Engine.Automation;

/// <summary>The scene as one line of JSON: one entry per object, in hierarchy order.</summary>
public static class SceneDump
{
    public static string ToJson(Scene scene)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var node in scene.AllObjects())
                WriteObject(json, node);
            json.WriteEndArray();
        }
        // The inner using has ended here, and disposing the writer flushed its last bytes into the
        // buffer; read any earlier, the JSON could be cut short.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter json, SceneObject node)
    {
        json.WriteStartObject();
        json.WriteString("path", node.Path);
        json.WriteString("name", node.Name);
        json.WriteBoolean("active", node.ActiveInHierarchy);
        var (x, y, width, height) = node.Transform.WorldBounds();
        json.WriteStartArray("rect");
        foreach (var value in new[] { x, y, width, height })
            json.WriteNumberValue(MathF.Round(value, 2));
        json.WriteEndArray();
        var label = node.GetComponent<TextLabel>();
        var image = node.GetComponent<Image>();
        if (label is not null)
            json.WriteString("text", label.Text);
        // An image's colour wins over a label's; with neither component, shown is null and the key
        // is left out.
        Color? shown = image is not null ? image.Color : label?.Color;
        if (shown is { } color)
        {
            json.WriteStartArray("color");
            foreach (var channel in new[] { color.R, color.G, color.B, color.A })
                json.WriteNumberValue(MathF.Round(channel, 4));
            json.WriteEndArray();
        }
        if (image?.Sprite is { } sprite)
            json.WriteString("picture", sprite.Name);
        if (node.GetComponent<Selectable>() is { } widget)
            json.WriteBoolean("usable", widget.Interactable);
        if (node.GetComponent<Toggle>() is { } toggle)
            json.WriteBoolean("checked", toggle.IsOn);
        json.WriteEndObject();
    }
}
