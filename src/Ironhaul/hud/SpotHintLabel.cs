namespace Ironhaul;

/// <summary>The line over a progress bar saying what its spot still wants; empty once it fills.</summary>
public class SpotHintLabel : Component
{
    UiText text;
    UiImage bar;
    string shown;

    public void Init(UiText t, UiImage b) { text = t; bar = b; }

    protected override void EveryFrame()
    {
        if (text == null) return;
        var want = SpotHints.For(bar);
        // the line goes once the bar is on its way: the fill says the rest
        if (want == SpotHints.Hold && bar.FillAmount > 0.15f) want = null;
        want ??= "";
        // written only when it changes: a text set anew is laid out and drawn anew
        if (ReferenceEquals(shown, want)) return;
        shown = want;
        text.Text = want;
    }
}
