/*
 * Pairs a value with an on/off flag. The flag is forced off at construction when the value is null
 * or an engine object that no longer exists.
 */
namespace Unjam.Game;

public sealed record Optional<T>
{
    public bool enabled;
    public T value;

    public Optional(T initialValue, bool enabled)
    {
        value = initialValue;
        // An absent reference can never be switched on.
        this.enabled = enabled && initialValue is not null
            && (initialValue is not Unjam.Engine.EngineObject obj || Unjam.Engine.EngineObject.Exists(obj));
    }

    public bool Enabled => enabled;

    public T Value => value;
}
