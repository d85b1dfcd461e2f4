using HopQuest.Engine;

/// <summary>Makes its image a bar that fills from the left (a loading bar whose fill follows the load).</summary>
public class fillbar : Component
{
    public FillMethod fillMethod = FillMethod.Horizontal;

    protected override void OnCreate()
    {
        // A scene file cannot set an image's kind (its "type" key names the component), so the bar sets it here.
        var image = GetComponent<Image>();
        if (image == null) return;
        image.imageType = ImageType.Filled;
        image.fillMethod = fillMethod;
    }
}
