using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>A column of state names in a corner of the screen, lit while the state is set (for test scenes).</summary>
public class PlayerStatesPanel : Component
{
    public List<PlayerStatesEnum> shownStates = new();
    public Color onColor = new(1f, 0.9f, 0.3f, 1f);
    public Color offColor = new(1f, 1f, 1f, 0.35f);
    public int fontSize = 18;
    public float rowHeight = 22f;

    private Text[] _rows = [];

    protected override void OnCreate()
    {
        _rows = new Text[shownStates.Count];
        for (var i = 0; i < shownStates.Count; i++)
        {
            var row = Runtime.CreateObject(shownStates[i].ToString(), Transform);
            // The reference view runs top to bottom: row 0 at the panel's top.
            row.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero,
                new Vector2(0f, i * rowHeight), new Vector2(0f, rowHeight));
            var text = row.AddComponent<Text>();
            text.text = shownStates[i].ToString();
            text.fontSize = fontSize;
            text.raycastTarget = false;
            text.color = offColor;
            _rows[i] = text;
        }
    }

    protected override void OnLateFrame()
    {
        for (var i = 0; i < _rows.Length; i++)
            _rows[i].color = PlayerStates.GetPlayerStateValue(shownStates[i]) ? onColor : offColor;
    }
}
