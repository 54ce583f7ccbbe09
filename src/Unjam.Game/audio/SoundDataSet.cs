/*
 * Groups one construction type's sounds by event, for SoundManager to look up and play.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class SoundDataSet : DataAsset
{
    public SoundData? buildSound;
    public SoundData? unlockSound;
    public SoundData? actionSound;
    public SoundData? deathSound;
    public SoundData? specialSound;
    public SoundData? specialSoundAlt;
}
