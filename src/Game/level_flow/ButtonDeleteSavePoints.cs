using HopQuest.Engine;
using TarvoSavedData;

/// <summary>A button that forgets the save point of the current scene (the stored clock stays).</summary>
public class ButtonDeleteSavePoints : Component
{
    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(Click);

    public void Click()
    {
        if (SavePoints.ExistSavePoint()) SavePoints.DeleteSavePoint();
    }
}
