using System.Collections;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoLists;
using TarvoSavedData;
using Powers = TarvoSavedData.Player.PowerStats;

/// <summary>
/// A small number text that rewrites itself on a fixed period of real time (so it stays live over a paused
/// level), the number after a space.
/// </summary>
public abstract class CounterText : Component
{
    public string format = "0";
    public Text? thisText;

    private string? _patternOf;
    private string _pattern = " 0";
    private WaitUnscaledSeconds? _period;

    protected abstract float Period { get; }

    protected abstract void Write(Text text);

    protected string Pattern
    {
        get
        {
            if (!ReferenceEquals(_patternOf, format))
            {
                _patternOf = format;
                _pattern = " " + (format ?? "");
            }
            return _pattern;
        }
    }

    protected IEnumerator Repeat()
    {
        _period ??= Wait.UnscaledSeconds(Period);
        while (true)
        {
            UpdateUI();
            yield return _period;
        }
    }

    public void UpdateUI()
    {
        if (thisText != null) Write(thisText);
    }
}

/// <summary>Bullets left of one weapon, or a word for a weapon that never runs out.</summary>
public class ShowQuantityOfBullets : CounterText
{
    public ListOfWeapons weaponToShowBullets = new();
    public string textIfInfiniteBullets = "inf";

    protected override float Period => 0.1f;

    protected override void OnEnable()
    {
        thisText ??= GetComponent<Text>();
        StopRoutine(nameof(RefreshUI));
        StartRoutine(RefreshUI(), nameof(RefreshUI));
    }

    public IEnumerator RefreshUI() => Repeat();

    protected override void Write(Text text)
    {
        var weapons = WeaponFactory.instance?.weaponsData;
        var w = weaponToShowBullets.Index;
        if (weapons != null && w >= 0 && w < weapons.Count && weapons[w].infiniteBullets)
        {
            if (!ReferenceEquals(text.text, textIfInfiniteBullets) || !text.Shown.SequenceEqual(textIfInfiniteBullets)) text.text = textIfInfiniteBullets;
            return;
        }
        text.SetNumber(WeaponInventory.Bullets.GetBulletsOfGun(w), Pattern);
    }
}

/// <summary>A power's number: the text taken and the routine started when the component starts.</summary>
public abstract class PowerCounterText : CounterText
{
    protected abstract double Value { get; }

    protected override void OnFirstFrame()
    {
        thisText ??= GetComponent<Text>();
        StartRoutine(Repeat(), nameof(UpdateUI));
    }

    protected override void Write(Text text) => text.SetNumber(Value, Pattern);
}

/// <summary>Uses left of a power.</summary>
public class ShowQuantityOfPower : PowerCounterText
{
    public PowersEnum powerToShowQuantity;

    protected override float Period => 0.33f;
    protected override double Value => Powers.GetQuantityOfPower(powerToShowQuantity);
}

/// <summary>Seconds a power lasts.</summary>
public class ShowMaxTimeOfPower : PowerCounterText
{
    public PowersEnum powerToShowTime;

    protected override float Period => 0.25f;
    protected override double Value => Powers.GetTimeOfPower(powerToShowTime);
}
