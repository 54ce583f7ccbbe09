using System.Text.Json.Serialization;

namespace Unjam.Engine;

/// <summary>
/// A designer-set reference to a catalogue asset by its address. Written in JSON as the address string;
/// an empty address is not a valid key.
/// </summary>
[JsonConverter(typeof(AssetReferenceJsonConverter))]
public class AssetReference
{
    public AssetReference()
        : this("")
    {
    }

    public AssetReference(string address) => AssetGUID = address ?? "";

    /// <summary>The asset's id in the catalogue: its address.</summary>
    public string AssetGUID { get; internal set; }

    public object RuntimeKey => AssetGUID;

    public bool RuntimeKeyIsValid() => !string.IsNullOrWhiteSpace(AssetGUID);

    public override string ToString() => AssetGUID;
}
