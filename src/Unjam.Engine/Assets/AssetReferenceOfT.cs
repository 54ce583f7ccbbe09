using System.Text.Json.Serialization;

namespace Unjam.Engine;

/// <summary>A reference to an asset of type <typeparamref name="T"/>, loaded on demand through the catalogue.</summary>
[JsonConverter(typeof(AssetReferenceJsonConverter))]
public class AssetReference<T> : AssetReference
{
    private AsyncOperationHandle<T>? handle;

    public AssetReference()
    {
    }

    public AssetReference(string address)
        : base(address)
    {
    }

    /// <summary>The loaded asset, once <see cref="LoadAssetAsync"/> has completed.</summary>
    public T? Asset => handle is { IsDone: true } ? handle.Result : default;

    /// <summary>Starts the load once; later calls return the same handle until <see cref="ReleaseAsset"/>.</summary>
    public AsyncOperationHandle<T> LoadAssetAsync() => handle ??= GameEngine.Current.Catalogue.LoadAssetAsync<T>(this);

    public void ReleaseAsset()
    {
        if (handle is null) return;
        GameEngine.Current.Catalogue.Release(handle);
        handle = null;
    }
}
