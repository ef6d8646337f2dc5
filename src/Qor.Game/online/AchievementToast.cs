using Qor.Engine;

namespace Qor.Game.Online;

/// <summary>A small card that announces each achievement as it is earned, one after another, for a few seconds each.</summary>
public sealed class AchievementToast : Component
{
    public const float ShownSeconds = 3f;

    public Image picture = null!;
    public TextLabel title = null!;
    public TextLabel detail = null!;

    private readonly Queue<(Sprite Picture, string Title, string Detail)> waiting = new();
    private float shownFor;

    /// <summary>How many toasts have been shown since the start.</summary>
    public int Shown { get; private set; }

    public void Show(Sprite medal, string titleText, string detailText)
    {
        waiting.Enqueue((medal, titleText, detailText));
        if (!SceneObject.ActiveSelf)
            Next();
    }

    protected override void Update()
    {
        shownFor += Time.DeltaTime;
        if (shownFor >= ShownSeconds)
            Next();
    }

    private void Next()
    {
        if (!waiting.TryDequeue(out var next))
        {
            SceneObject.SetActive(false);
            return;
        }
        (picture.Sprite, title.Text, detail.Text) = next;
        shownFor = 0f;
        Shown++;
        SceneObject.SetActive(true);
    }
}
