/*
 * Holds a pawn's sounds as data, each null until assigned; Sound.PlaySound plays nothing for a
 * null one.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class PawnSound : DataAsset
{
    /// <summary>
    /// Created with the asset, so its two sounds can be assigned straight away.
    /// </summary>
    public FootstepSounds footsteps = new();
    public SoundData? swim;
    public SoundData? hurt;
    public SoundData? death;

    public sealed class FootstepSounds
    {
        public SoundData? ground;
        public SoundData? gravel;
    }
}
