/*
 * Checks how a prop takes its look from the current environment and how it picks its rotation.
 * SetSkin joins the environment key and the prop key into an asset address, such as "DesertTree",
 * and falls back to the default skin when that address is unknown. Skins have to be loaded through
 * AssetManager before SetSkin can apply them. The rotation test relies on the shared random
 * generator being seeded.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class PropTests : GameTest
{
    private readonly Mesh winterTree = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("winter tree");
    private readonly Material snow = new("snow");
    private readonly EnvironmentManager environments;
    private readonly Prop prop;

    public PropTests()
    {
        new SceneObject("Assets").AddComponent<AssetManager>();
        environments = new SceneObject("Environment").AddComponent<EnvironmentManager>();
        prop = new SceneObject("Tree").AddComponent<Prop>();
        prop.key = "Tree";
        prop.parts = new[] { Part("trunk"), Part("crown") };
    }

    /// <summary>
    /// The material is named after the part, so a test can tell by name whether a skin replaced it.
    /// No mesh is set, which leaves it null.
    /// </summary>
    private Prop.PropPart Part(string name)
    {
        var renderer = new SceneObject(name, prop.Transform).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name);
        return new Prop.PropPart { meshRenderer = renderer };
    }

    /// <summary>
    /// Registers the skin, requests it and steps one frame so that the load is finished before
    /// SetSkin is called.
    /// </summary>
    private void Ship(string address, PropSkinData skin)
    {
        Engine.Catalogue.RegisterAsset(address, skin);
        AssetManager.LoadAsset<PropSkinData>(address, null);
        Step();
    }

    [Fact]
    public void A_skin_missing_in_the_environment_comes_from_the_default_one()
    {
        Ship("DefaultTree", new PropSkinData { parts = new[] { new PropSkinData.PropSkinPart { mesh = winterTree } } });
        environments.logMissingPropSkins = true;
        prop.SetSkin(new EnvironmentData { key = "Desert" });
        Assert.Contains(Logged, e => e.Message == "Prop Skin not found DesertTree");
        Assert.Same(winterTree, prop.parts[0].meshRenderer!.Mesh);
        Assert.Null(prop.parts[1].meshRenderer!.Mesh); // the skin has one part: the second keeps its look
        Assert.Equal("trunk", prop.parts[0].meshRenderer!.SharedMaterial!.Name); // no materials: unchanged
    }

    [Fact]
    public void A_known_skin_that_was_not_preloaded_is_reported_and_nothing_changes()
    {
        // Registered only: the address is known but the asset is not in memory, which is a
        // different case from a missing skin and does not fall back.
        Engine.Catalogue.RegisterAsset("WinterTree", new PropSkinData { parts = new[] { new PropSkinData.PropSkinPart { materials = new[] { snow } } } });
        prop.SetSkin(new EnvironmentData { key = "Winter" });
        Assert.Contains(Logged, e => e.Message == "Prop Skin has not been not loaded WinterTree");
        Assert.Equal("trunk", prop.parts[0].meshRenderer!.SharedMaterial!.Name);

        AssetManager.LoadAsset<PropSkinData>("WinterTree", null);
        Step();
        prop.SetSkin(new EnvironmentData { key = "Winter" });
        Assert.Same(snow, prop.parts[0].meshRenderer!.SharedMaterial);
    }

    [Fact]
    public void Random_turns_repeat_with_the_seed_and_disabled_axes_keep_the_design()
    {
        prop.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        prop.SetOrientation();
        Assert.Equal(30f, prop.Transform.EulerAngles.Y, 3);

        // The flag switches the axis on. Before this, SetOrientation left the designed 30 degrees
        // alone.
        prop.randomRotationY = new Optional<RangeF>(new RangeF(0f, 360f), true);
        Rng.InitState(4);
        prop.SetOrientation();
        var first = prop.Transform.EulerAngles.Y;
        // Resetting the same seed makes the second draw equal the first.
        Rng.InitState(4);
        prop.SetOrientation();
        Assert.Equal(first, prop.Transform.EulerAngles.Y, 3);
        Assert.NotEqual(30f, first);
    }
}
