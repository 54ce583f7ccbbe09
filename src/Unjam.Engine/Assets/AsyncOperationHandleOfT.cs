namespace Unjam.Engine;

/// <summary>A load whose result is read as <typeparamref name="T"/>: the default when the loaded asset is something else.</summary>
public sealed class AsyncOperationHandle<T> : AsyncOperationHandle
{
    internal AsyncOperationHandle(string debugName, ResourceLocation? location)
        : base(debugName, location)
    {
    }

    public new T? Result => base.Result is T result ? result : default;
}
