using Unjam.Engine;

namespace Unjam.Game;

/// <summary>One sound as designers describe it: interchangeable clips and the source settings they play with.</summary>
public sealed class SoundData : DataAsset
{
    public AudioClip[] clips = [];
    public AudioSourceData sourceData = new();
}
