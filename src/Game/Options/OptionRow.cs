using Overrun.Engine.UI;

namespace Overrun.Game.Options;

/// <summary>One line of the options panel: a caption, a value the player steps left or right (or clicks to step on),
/// and for sliders a bar.</summary>
public sealed class OptionRow(string caption, Func<string> read, Action<int> change, Func<float>? fill = null)
{
    public string Caption { get; } = caption;

    public Func<string> Read { get; } = read;

    public Action<int> Change { get; } = change;

    /// <summary>0..1 for a slider; null for a choice.</summary>
    public Func<float>? Fill { get; } = fill;

    public Button? Button { get; set; }

    public TextLabel? ValueText { get; set; }

    public FillImage? Bar { get; set; }

    public void Refresh()
    {
        if (ValueText != null)
        {
            ValueText.Text = Read();
        }

        if (Bar != null && Fill != null)
        {
            Bar.FillAmount = Fill();
        }
    }
}
