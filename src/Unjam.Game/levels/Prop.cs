/*
 * Dresses a prop's renderers in a skin and can turn the prop at random. SetCurrentSkin passes the
 * level's environment to SetSkin, which builds an asset address, finds the loaded skin and hands
 * it to the overload that writes the renderers. SetOrientation works apart from the skin and
 * touches only the transform.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Level scenery that takes its meshes and materials from the skin its environment files under its key, and
/// may get a random turn that is the same on every attempt at the level.
/// </summary>
public sealed class Prop : Component
{
    public string key = "";
    public EnvironmentData? environment;
    public SceneObject[] partObjects = Array.Empty<SceneObject>();
    public Optional<RangeF> randomRotationX = new(new RangeF(0f, 0f), false);
    public Optional<RangeF> randomRotationY = new(new RangeF(0f, 0f), false);
    public Optional<RangeF> randomRotationZ = new(new RangeF(0f, 0f), false);
    public PropPart[] parts = Array.Empty<PropPart>();

    public string Key => key;

    public void SetCurrentSkin() => SetSkin(EnvironmentManager.I?.LevelCurrentEnvironmentData);

    public void SetSkin(EnvironmentData? environment)
    {
        this.environment = environment;
        var assets = AssetManager.I?.Assets;
        var defaultKey = assets?.DefaultEnvironmentKey ?? "Default";
        var environmentKey = string.IsNullOrEmpty(environment?.key) ? defaultKey : environment!.key;
        // The address is the two keys joined: environment "Snow" and prop "Tree" give "SnowTree".
        // When that has no location, the default environment's address is tried, such as
        // "DefaultTree".
        var address = environmentKey + key;
        var location = AssetManager.AssetAddressToLocation(address, logError: false);
        if (location is null)
        {
            if (EnvironmentManager.I is { LogMissingPropSkins: true }) Log.Error("Prop Skin not found " + address, this);
            address = defaultKey + key;
            location = AssetManager.AssetAddressToLocation(address, logError: false);
            // With no default skin either, the parts keep the look they have.
            if (location is null) return;
        }
        // Nothing is loaded here: the skin's handle must already be finished, or the prop stays as
        // it is and an error is logged.
        if (AssetManager.loadedAssets.TryGetValue(location, out var handle) && handle.IsDone && handle.Result is PropSkinData skin)
            SetSkin(skin);
        else
            Log.Error("Prop Skin has not been not loaded " + address, this);
    }

    public void SetSkin(PropSkinData? propSkinData)
    {
        if (propSkinData is null || parts.Length == 0) return;
        // Pairs by index up to the shorter list, so with three parts and two skin parts the third
        // is left alone.
        for (var i = 0; i < parts.Length && i < propSkinData.parts.Length; i++)
        {
            var part = parts[i];
            var skin = propSkinData.parts[i];
            if (part.meshRenderer is null) continue;
            if (skin.mesh is not null) part.meshRenderer.Mesh = skin.mesh;
            // The copy keeps a later change to the renderer's array from reaching the skin asset;
            // the materials themselves stay shared.
            if (skin.materials.Length > 0) part.meshRenderer.SharedMaterials = (Material[])skin.materials.Clone();
        }
    }

    /// <summary>Draws the enabled axes from their ranges (the level seeds the generator) and keeps the others.</summary>
    public void SetOrientation()
    {
        var current = Transform.EulerAngles;
        var x = randomRotationX.Enabled ? randomRotationX.Value.GetRandom() : current.X;
        var y = randomRotationY.Enabled ? randomRotationY.Value.GetRandom() : current.Y;
        var z = randomRotationZ.Enabled ? randomRotationZ.Value.GetRandom() : current.Z;
        Transform.EulerAngles = new System.Numerics.Vector3(x, y, z);
    }

    public sealed class PropPart
    {
        public MeshRenderer? meshRenderer;
        public Collider? collider;
    }
}
