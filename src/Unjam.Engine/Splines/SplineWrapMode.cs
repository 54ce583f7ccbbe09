namespace Unjam.Engine;

/// <summary>What a follower does at the ends of its path.</summary>
public enum SplineWrapMode
{
    /// <summary>Stops at the end.</summary>
    Clamp,

    /// <summary>Starts again from the other end.</summary>
    Loop,

    /// <summary>Turns round and walks back.</summary>
    PingPong,
}
