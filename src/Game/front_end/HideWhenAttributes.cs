/// <summary>Marks a setting that is hidden in the editor while the named bool setting is false.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideWhenFalseAttribute(string hideBoolean) : Attribute
{
    public string hideBoolean = hideBoolean;
}

/// <summary>Marks a setting that is hidden in the editor while the named bool setting is true.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideWhenTrueAttribute(string hideBoolean) : Attribute
{
    public string hideBoolean = hideBoolean;
}
