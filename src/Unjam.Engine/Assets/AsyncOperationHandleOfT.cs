namespace Unjam.Engine;

/// <summary>A load whose result is read as <typeparamref name="T"/>: null when the loaded asset is something else.</summary>
public sealed class AsyncOperationHandle<T> : AsyncOperationHandle where T : class
{
    internal AsyncOperationHandle(string debugName, ResourceLocation? location)
        : base(debugName, location)
    {
    }

    public new T? Result => base.Result as T;
}
