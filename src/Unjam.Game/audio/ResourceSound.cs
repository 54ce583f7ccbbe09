/*
 * Holds two optional sounds as data; Sound.PlaySound plays nothing for one left null.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed class ResourceSound : DataAsset
{
    public SoundData? breakSound;
    public SoundData? lastBreakSound;
}
