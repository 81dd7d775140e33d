using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// Keeps a ring of dark copies behind a label: each copy shows the label's text, a few units off in its own direction,
/// so the label reads on a bright sky, a white cloud or the dark bottle alike.
/// </summary>
public sealed class TextOutline : Behaviour
{
    public TextLabel source = null!;
    public TextLabel[] copies = [];

    protected override void OnLateFrame()
    {
        bool shown = source.enabled && source.sceneObject.activeInHierarchy;
        string text = source.text;
        for (int i = 0; i < copies.Length; i++)
        {
            var copy = copies[i];
            if (copy.enabled != shown) copy.enabled = shown;
            if (!ReferenceEquals(copy.text, text)) copy.text = text;
        }
    }
}
