using System.Text.Json.Serialization;

namespace Unjam.Engine;

/// <summary>
/// A record edited by designers (car settings, game configuration, environments, sound sets), loaded from
/// JSON. Data assets are shared: instantiating a template that refers to one keeps the same instance.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The catalogue address it was loaded from, or a name given in code.</summary>
    [JsonIgnore]
    public string Name { get; set; } = "";

    /// <summary>Runs once the asset's fields are read, before anyone receives it: build look-up tables here.</summary>
    protected internal virtual void OnLoaded()
    {
    }

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : $"{Name} ({GetType().Name})";
}
