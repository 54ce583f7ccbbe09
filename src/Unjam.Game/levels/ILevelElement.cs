using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A component that the level drives each frame and physics step.</summary>
public interface ILevelElement
{
    bool Initialized { get; }

    SceneObject SceneObject { get; }

    void OnElementEnabled();

    void OnElementDisabled();

    void Initialize(Level level);

    void OnUpdate(float deltaTime);

    void OnLateUpdate(float deltaTime);

    void OnFixedUpdate(float fixedDeltaTime);
}
