using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Default durations and stocks of the seven powers.</summary>
[DataAsset(Path)]
public class OptionsOfPowers
{
    public const string Path = "Data/OptionsOfPowers";

    public DefaultTimeForPower defaultTimeForPower = new();
    public DefaultQuantityForPower defaultQuantityForPower = new();

    public static OptionsOfPowers? reference;

    static OptionsOfPowers() => StaticState.Register(nameof(OptionsOfPowers), () => reference = null);

    public static OptionsOfPowers? instance => reference ??= DataAssets.Get<OptionsOfPowers>(Path);
}

/// <summary>Seconds each power lasts before any upgrade.</summary>
public class DefaultTimeForPower
{
    public float powerToFly;
    public float coinMagnet;
    public float coinsDuplicator;
    public float protectorShield;
    public float trapsConverter;
    public float killerShield;
    public float jetpack;

    /// <summary>The field of a power; 0 for a value outside the enum.</summary>
    public float Of(PowersEnum power) => power switch
    {
        PowersEnum.FlyingPower => powerToFly,
        PowersEnum.ObjectMagnet => coinMagnet,
        PowersEnum.ScoreDuplicator => coinsDuplicator,
        PowersEnum.ProtectorShield => protectorShield,
        PowersEnum.TrapsConverter => trapsConverter,
        PowersEnum.KillerShield => killerShield,
        PowersEnum.Jetpack => jetpack,
        _ => 0f,
    };
}

/// <summary>Uses of each power a fresh install has.</summary>
public class DefaultQuantityForPower
{
    public int powerToFly;
    public int coinMagnet;
    public int coinsDuplicator;
    public int protectorShield;
    public int trapsConverter;
    public int killerShield;
    public int jetpack;

    /// <summary>The field of a power; 0 for a value outside the enum.</summary>
    public int Of(PowersEnum power) => power switch
    {
        PowersEnum.FlyingPower => powerToFly,
        PowersEnum.ObjectMagnet => coinMagnet,
        PowersEnum.ScoreDuplicator => coinsDuplicator,
        PowersEnum.ProtectorShield => protectorShield,
        PowersEnum.TrapsConverter => trapsConverter,
        PowersEnum.KillerShield => killerShield,
        PowersEnum.Jetpack => jetpack,
        _ => 0,
    };
}

/// <summary>One entry of a random-power list: the power and the scene object shown for it.</summary>
public class PowerToObtain
{
    public PowersEnum power;
    public SceneObject? gameObjectToActivate;
}
