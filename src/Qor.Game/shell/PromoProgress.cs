/*
 * Polls the promo's download progress on each update, hides the bar while there is none, and
 * redraws fill and label only when the whole percentage changes.
 */
using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>A thin bar with its percentage under the promo video, shown only while a download runs.</summary>
public sealed class PromoProgress : Component
{
    public Qor_Promo qor_promo = null!;
    public SceneObject indicator = null!;
    public SceneObject fill = null!;
    public TextLabel percent = null!;
    public float fullWidth;

    private int shownPercent = -1;

    protected override void Update()
    {
        var progress = qor_promo.DownloadProgress;
        indicator.SetActive(progress is not null);
        if (progress is not { } share)
            return;
        int whole = (int)(share * 100f);
        if (whole == shownPercent)
            return;
        shownPercent = whole;
        var size = fill.Transform.Size;
        // Keeps the fill at least as wide as it is high: with height 10 and fullWidth 300, a share
        // of 0.01 gives 10, not 3.
        fill.Transform.Size = size with { X = MathF.Max(size.Y, fullWidth * share) };
        percent.Text = whole.ToString(System.Globalization.CultureInfo.CurrentCulture) + " %";
    }
}
