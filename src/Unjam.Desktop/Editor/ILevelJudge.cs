using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>Proves a level's text away from the frame: asked for the latest text, answers when it knows.</summary>
internal interface ILevelJudge : IDisposable
{
    /// <summary>Judge <paramref name="text"/> of the level <paramref name="template"/>; an earlier text not yet answered is dropped.</summary>
    void Judge(string template, string text);

    /// <summary>The verdict on the latest text, once, when it is known; null while it is being proven.</summary>
    LevelVerdict? Take();
}
