namespace Bankshot.Menu;

/// <summary>Shows a slider's value as a whole percentage next to it, rewritten only when the value changes.</summary>
public sealed class SliderReadout : Behaviour
{
    public Slider? slider;
    public Text? text;

    int shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (slider == null || text == null) return;
        int percent = (int)MathF.Round(slider.value * 100f);
        if (percent == shown) return;
        shown = percent;
        text.text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}
