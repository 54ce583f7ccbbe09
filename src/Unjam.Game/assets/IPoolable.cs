namespace Unjam.Game;

/// <summary>A component of a pooled instance that wants to know when it is handed out and taken back.</summary>
public interface IPoolable
{
    void OnSpawn();

    void OnReturn();
}
