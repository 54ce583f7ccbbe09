namespace Unjam.Game;

/// <summary>A component of an object that rides on a piece of debris and wants to know when the piece breaks free.</summary>
public interface IGibAttachable
{
    void AttachToGib(Gib gib);
}
