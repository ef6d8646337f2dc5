namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// Items <see cref="From"/> up to, not including, <see cref="To"/> of a frame's draw list, all settled; none of them
/// has changed since frame <see cref="ChangedLast"/>.
/// </summary>
internal readonly record struct SettledRun(int From, int To, long ChangedLast);
