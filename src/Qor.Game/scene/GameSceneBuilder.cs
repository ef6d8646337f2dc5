using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>The one place that knows the layout: every panel, button and label of the game.</summary>
public static class GameSceneBuilder
{
    public const float CanvasWidth = 1800f;
    public const float CanvasHeight = 1012f;

    public static void Build(Scene scene, GameOptions options)
    {
        scene.CreateObject("Manager");
        var canvas = scene.CreateObject("Canvas");
        canvas.Transform.Pivot = Vector2.Zero;
        canvas.Transform.Size = new Vector2(CanvasWidth, CanvasHeight);

        var font = new FontAsset("multi");
        var title = scene.CreateObject("title", canvas);
        title.Transform.LocalPosition = new Vector2(900, 140);
        title.Transform.Size = new Vector2(900, 140);
        var titleLabel = title.AddComponent<TextLabel>();
        titleLabel.Text = "QOR";
        titleLabel.FontSize = 120;
        titleLabel.Font = font;

        string[] words = ["Größe Übung", "Русский язык", "Français été", "Español año"];
        for (int i = 0; i < words.Length; i++)
        {
            var button = scene.CreateObject($"button{i}", canvas);
            button.Transform.LocalPosition = new Vector2(900, 330 + i * 150);
            button.Transform.Size = new Vector2(520, 120);
            var image = button.AddComponent<Image>();
            image.Color = i % 2 == 0 ? new Color(0.30f, 0.75f, 0.35f) : new Color(0.90f, 0.32f, 0.30f);
            image.CornerRadius = 24;
            image.ShadowOffset = 7;
            button.AddComponent<Button>();
            var text = scene.CreateObject("label", button);
            text.Transform.Size = button.Transform.Size;
            var label = text.AddComponent<TextLabel>();
            label.Text = words[i];
            label.Font = i == 0 ? new FontAsset("ger") : font;
        }
    }
}
