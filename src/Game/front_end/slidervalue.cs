using HopQuest.Engine;

/// <summary>Shows a slider's value beside it as a percentage, rebuilt only when the value changes.</summary>
public class slidervalue : Component
{
    public Slider? slider;
    public Text? label;
    public string pattern = "0'%'";

    private double _shown = double.NaN;

    protected override void OnLateFrame()
    {
        if (slider == null || label == null) return;
        var percent = Math.Round(slider.NormalizedValue * 100.0);
        if (percent == _shown) return;
        _shown = percent;
        label.SetNumber(percent, pattern);
    }
}
