using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// A test panel: one row per control with its name and three lights (down, held, up), and <see cref="heldControls"/>
/// naming the held ones, so a run can be checked by a watch. Edge lights stay lit a moment so an eye can see them.
/// </summary>
public class InputControlsMonitor : Component
{
    /// <summary>The held controls by name, in control order, joined by ", " (empty when none).</summary>
    public string heldControls = "";
    /// <summary>Down and up events seen since the scene started, all controls together.</summary>
    public int downEvents, upEvents;
    /// <summary>Clicks of the menu button that the "Pause" control presses.</summary>
    public int pauseClicks;
    /// <summary>Seconds an edge light stays lit.</summary>
    public float flashTime = 0.25f;
    public float rowHeight = 34f;
    public Color offColor = new(0.2f, 0.2f, 0.25f, 0.9f);
    public Color downColor = new(0.4f, 0.9f, 0.4f);
    public Color heldColor = new(1f, 0.82f, 0.25f);
    public Color upColor = new(0.95f, 0.45f, 0.35f);

    private bool[] _held = [];
    private float[] _downLit = [], _upLit = [];
    private Image[] _downLight = [], _heldLight = [], _upLight = [];
    private Text? _pauseText;
    private readonly System.Text.StringBuilder _names = new(64);

    /// <summary>Bound to the "Pause" menu button.</summary>
    public void PausePressed()
    {
        pauseClicks++;
        _pauseText?.SetNumber("Pause clicks: ", pauseClicks);
    }

    protected override void OnFirstFrame()
    {
        var names = InputControlsManager.instance?.inputNames ?? [];
        var n = names.Count;
        _held = new bool[n];
        _downLit = new float[n];
        _upLit = new float[n];
        _downLight = new Image[n];
        _heldLight = new Image[n];
        _upLight = new Image[n];
        Label("Header", "control          down  held  up", 0, -1);
        for (var i = 0; i < n; i++)
        {
            Label("Row " + names[i], names[i], 0, i);
            _downLight[i] = Light(i, 0);
            _heldLight[i] = Light(i, 1);
            _upLight[i] = Light(i, 2);
        }
        _pauseText = Label("PauseClicks", "Pause clicks: 0", 0, n);
    }

    protected override void OnFrame()
    {
        var changed = false;
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < _held.Length; i++)
        {
            var held = InputControls.GetControl(i);
            if (held != _held[i])
            {
                _held[i] = held;
                changed = true;
            }
            if (InputControls.GetControlDown(i)) { downEvents++; _downLit[i] = flashTime; }
            else _downLit[i] -= dt;
            if (InputControls.GetControlUp(i)) { upEvents++; _upLit[i] = flashTime; }
            else _upLit[i] -= dt;
            _downLight[i].color = _downLit[i] > 0 ? downColor : offColor;
            _heldLight[i].color = held ? heldColor : offColor;
            _upLight[i].color = _upLit[i] > 0 ? upColor : offColor;
        }
        if (changed) heldControls = HeldNames();
    }

    // Only when the held set changes, so a steady frame builds no text.
    private string HeldNames()
    {
        var names = InputControlsManager.instance?.inputNames;
        _names.Clear();
        for (var i = 0; i < _held.Length; i++)
        {
            if (!_held[i] || names == null || i >= names.Count) continue;
            if (_names.Length > 0) _names.Append(", ");
            _names.Append(names[i]);
        }
        return _names.ToString();
    }

    private Text Label(string name, string text, float x, int row)
    {
        var obj = Runtime.CreateObject(name, Transform);
        obj.AddComponent<RectTransform>().Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0),
            new Vector2(x + 12, (row + 1) * rowHeight + 8), new Vector2(260, rowHeight));
        var t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = 20;
        t.alignment = TextAlign.MiddleLeft;
        t.raycastTarget = false;
        return t;
    }

    private Image Light(int row, int column)
    {
        var obj = Runtime.CreateObject($"Light {row}.{column}", Transform);
        obj.AddComponent<RectTransform>().Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0),
            new Vector2(190 + column * 52, (row + 1) * rowHeight + 14), new Vector2(22, 22));
        var img = obj.AddComponent<Image>();
        img.color = offColor;
        img.raycastTarget = false;
        return img;
    }
}
