namespace Gatehold.Engine.Core;

/// <summary>
/// A part's property that the scene file sets by name, as it sets a record's public fields. The file's key
/// is the property's name with a small first letter unless one is given; the part's settings are its marked
/// properties in the order it declares them, which is the order a mistake's message lists them in.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = false)]
public sealed class SettingAttribute(string? key = null) : Attribute
{
    /// <summary>The key in the scene file, when it is not the property's own name.</summary>
    public string? Key { get; } = key;
}
