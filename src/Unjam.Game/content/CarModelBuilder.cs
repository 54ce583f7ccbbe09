using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds a car model's graphics template from its shape:
/// <code>
/// Car1                      CarGraphics, Animator, CarMotion
///   Body                    the pivot the motion tilts and bumps
///     Shell                 paint, trim, lamps, bumpers, mirrors, the blob shadow
///       Blinkers            the hazard lamps (hidden)
///       Damage              a stage per side and hit (hidden until its reaction)
///       Smoke               three strengths (hidden until the car's health falls)
///       Merged Paint        the paint and the mirrors as one mesh, while they stand as built
///       Merged Trim         the trim and the bumpers, likewise
///   Wheels                  four, turned by the motion
///     Merged Wheels         the four as one mesh, while they stand
/// </code>
/// A standing car is drawn in four meshes (paint, trim, lamps, wheels); parts that move, hide or fly off are
/// drawn alone from then on (<see cref="MergedParts"/>). At no health left the model breaks into pieces
/// (<see cref="CarWreck"/>), cut from the parts themselves.
/// </summary>
public static class CarModelBuilder
{
    /// <summary>Side points: a stage shows at each hit.</summary>
    public const int SIDE_HEALTH = 3;

    /// <summary>Fractions at which the side stages and the smoke stages show.</summary>
    public static readonly float[] StageThresholds = { 0.7f, 0.4f, 0f };

    private static readonly float[] Sides = { -1f, 1f };

    public static CarGraphics Build(CarShape s, Effect hitEffect) => Build(s, hitEffect, mergeParts: true);

    /// <summary>With <paramref name="mergeParts"/> false every part is drawn alone, as a reference for the merged model.</summary>
    internal static CarGraphics Build(CarShape s, Effect hitEffect, bool mergeParts)
    {
        var root = SceneObject.CreateTemplate(s.Name);
        var graphics = root.AddComponent<CarGraphics>();
        var animator = root.AddComponent<Animator>();
        var motion = root.AddComponent<CarMotion>();
        var paint = LookMaterials.Paint(s.Name + " Paint", s.Paint);
        var bodyParts = new List<MeshRenderer>();

        var body = new SceneObject("Body", root.Transform);
        var pivot = new Vector3(0f, s.WheelRadius, 0f);
        body.Transform.LocalPosition = pivot;
        var shell = new SceneObject("Shell", body.Transform).Transform;
        shell.LocalPosition = -pivot;

        var shellPaint = Part(shell, "Paint", CarBodyMeshes.Paint(s), paint);
        bodyParts.Add(shellPaint);
        var shadow = mergeParts ? Shadow(shell, shellPaint.Mesh!) : shellPaint;
        shadow.CastsBlobShadow = true;
        shadow.BlobShadowScale = 1.05f;
        var trim = Part(shell, "Trim", CarBodyMeshes.Trim(s), LookMaterials.Trim);
        Part(shell, "Lamps", CarBodyMeshes.Lamps(s), LookMaterials.Lamp);
        var frontBumper = Part(shell, "FrontBumper", CarBodyMeshes.Bumper(s, "Front Bumper"), LookMaterials.Trim);
        frontBumper.Transform.LocalPosition = CarBodyMeshes.BumperPlace(s, front: true);
        var rearBumper = Part(shell, "RearBumper", CarBodyMeshes.Bumper(s, "Rear Bumper"), LookMaterials.Trim);
        rearBumper.Transform.LocalPosition = CarBodyMeshes.BumperPlace(s, front: false);
        var mirrorMesh = CarBodyMeshes.Mirror(s);
        var mirrors = new FlyingDebris[2];
        var mirrorParts = new MeshRenderer[2];
        for (var i = 0; i < 2; i++)
        {
            var mirror = Part(shell, i == 0 ? "MirrorLeft" : "MirrorRight", mirrorMesh, paint);
            mirror.Transform.LocalPosition = CarBodyMeshes.MirrorPlace(s, Sides[i]);
            bodyParts.Add(mirror);
            mirrors[i] = Debris(mirror.SceneObject, 0.035f);
            mirrorParts[i] = mirror;
        }

        graphics.blinkerParent = Blinkers(s, shell);
        var damage = new SceneObject("Damage", shell).Transform;
        var front = EndStages(s, damage, front: true, frontBumper.SceneObject, paint, bodyParts);
        var rear = EndStages(s, damage, front: false, rearBumper.SceneObject, paint, bodyParts);
        var left = SideStages(s, damage, -1f, mirrors[0], paint, bodyParts);
        var right = SideStages(s, damage, 1f, mirrors[1], paint, bodyParts);
        var smoke = SmokeStages(s, shell);

        var wheels = new SceneObject("Wheels", root.Transform).Transform;
        var wheelMesh = CarBodyMeshes.Wheel(s.WheelRadius, s.WheelWidth);
        var wheelTransforms = new List<Transform>();
        var wheelParts = new List<MeshRenderer>();
        foreach (var (name, place) in CarBodyMeshes.WheelPlaces(s))
        {
            var wheel = Part(wheels, name, wheelMesh, LookMaterials.Trim);
            wheel.Transform.LocalPosition = place;
            wheelTransforms.Add(wheel.Transform);
            wheelParts.Add(wheel);
        }

        motion.animator = animator;
        motion.body = body.Transform;
        motion.wheels = wheelTransforms.ToArray();

        graphics.skinKey = s.Skin;
        graphics.animator = animator;
        graphics.hitEffect = hitEffect;
        graphics.carSides = new[]
        {
            Side(Direction4.Up, front), Side(Direction4.Right, right), Side(Direction4.Down, rear), Side(Direction4.Left, left),
        };
        graphics.carHealthEvents = Reactions(smoke);
        // Wrecked: the car bursts into pieces, leaving only its smoke.
        SceneObject[] goWithWreck = mergeParts
            ? [damage.SceneObject, graphics.blinkerParent, shadow.SceneObject]
            : [damage.SceneObject, graphics.blinkerParent];
        CarWreck.Attach(root, body.Transform, graphics.carHealthEvents[^1], goWithWreck);

        // After the wreck has its pieces: they are cut from the parts, never from the merged meshes.
        if (mergeParts)
        {
            bodyParts.Add(Shared(MergedParts.Merge("Merged Paint", [shellPaint, .. mirrorParts])));
            Shared(MergedParts.Merge("Merged Trim", [trim, frontBumper, rearBumper]));
            Shared(MergedParts.Merge("Merged Wheels", wheelParts));
        }
        graphics.carBodyMeshRenderers = bodyParts.ToArray();
        return graphics;
    }

    /// <summary>
    /// The car's soft shadow, sized by the paint alone: the merged paint reaches out over the mirrors. Without a
    /// material it draws nothing else.
    /// </summary>
    private static MeshRenderer Shadow(Transform shell, Mesh paint)
    {
        var shadow = new SceneObject("Shadow", shell).AddComponent<MeshRenderer>();
        shadow.Mesh = paint;
        return shadow;
    }

    private static CarSide Side(Direction4 direction, SceneObject[] stages) =>
        new() { direction = direction, health = SIDE_HEALTH, healthEvents = Reactions(stages) };

    /// <summary>One reaction per stage, at the stage thresholds, each showing its stage (on every copy, its own stage).</summary>
    private static HealthEvent[] Reactions(SceneObject[] stages)
    {
        var events = new HealthEvent[StageThresholds.Length];
        for (var i = 0; i < events.Length; i++)
        {
            var show = new DesignerEvent();
            show.AddListener(stages[i], Show);
            events[i] = new HealthEvent { activateOnPercentage = StageThresholds[i], healthEvent = show };
        }
        return events;
    }

    private static void Show(SceneObject stage) => stage.SetActive(true);

    private static SceneObject Blinkers(CarShape s, Transform shell)
    {
        var holder = new SceneObject("Blinkers", shell);
        var flash = holder.AddComponent<BlinkerFlash>();
        var lamps = new List<MeshRenderer> { Part(holder.Transform, "BlinkerLamps", CarBodyMeshes.BlinkerLamps(s), LookMaterials.Lamp) };
        var glow = LookMaterials.Sprite("Blinker Glow", LookMaterials.GlowTexture, new Color(1f, 0.62f, 0.12f, 0.95f));
        var quad = GlowQuad.Value;
        var index = 0;
        foreach (var corner in CarBodyMeshes.BlinkerCorners(s))
        {
            var halo = Part(holder.Transform, "Glow" + index++, quad, glow);
            halo.Transform.LocalPosition = corner + new Vector3(MathF.Sign(corner.X) * 0.04f, 0.06f, MathF.Sign(corner.Z) * 0.04f);
            halo.SceneObject.AddComponent<Billboard>();
            lamps.Add(halo);
        }
        flash.lamps = lamps.ToArray();
        holder.SetActive(false);
        return holder;
    }

    private static readonly Lazy<Mesh> GlowQuad = new(() => ModelShapes.SpriteQuad(0.62f, 0.62f, 0.5f, "Glow Quad"));

    private static SceneObject[] EndStages(CarShape s, Transform damage, bool front, SceneObject bumper, Material paint,
        List<MeshRenderer> bodyParts)
    {
        var end = front ? "Front" : "Rear";
        var sign = front ? 1f : -1f;

        var first = Stage(damage, end + "Damage1");
        bodyParts.Add(Part(first.Transform, "Dents", CarDamageMeshes.EndDents(s, front, 1), paint));
        Part(first.Transform, "Cracks", CarDamageMeshes.LampCracks(s, front), LookMaterials.Trim);
        var bent = Part(first.Transform, "BumperBent", CarDamageMeshes.BentBumper(s, front), LookMaterials.Trim);
        bent.Transform.LocalPosition = CarBodyMeshes.BumperPlace(s, front);
        var bentDebris = Debris(bent.SceneObject, 0.05f);
        first.GetComponent<DamageStage>()!.hide = new[] { bumper };

        var second = Stage(damage, end + "Damage2");
        var top = front ? CarBodyMeshes.NoseTop(s) : s.Belt;
        var lidLength = front ? s.HalfLength - s.CabinFront - 0.06f : s.CabinRear + s.HalfLength - 0.06f;
        if (front || lidLength > 0.3f)
        {
            var hingeZ = front ? s.CabinFront + 0.02f : s.CabinRear - 0.02f;
            var lid = Part(second.Transform, front ? "BonnetSprung" : "BootSprung", CarDamageMeshes.Lid(s, lidLength, front), paint);
            lid.Transform.LocalPosition = new Vector3(0f, s.Belt + 0.004f, hingeZ);
            lid.Transform.LocalRotation = MathEx.Euler(-sign * 22f, 0f, sign * 4f);
            bodyParts.Add(lid);
        }
        else
        {
            // A van's tail is all doors: they swing open instead.
            foreach (var side in Sides)
            {
                var door = Part(second.Transform, side < 0f ? "RearDoorLeft" : "RearDoorRight", CarDamageMeshes.RearDoor(s, side), paint);
                door.Transform.LocalPosition = new Vector3(side * (s.HalfWidth - 0.01f), s.Sill + 0.06f, -s.HalfLength);
                door.Transform.LocalRotation = MathEx.Euler(0f, -side * (side < 0f ? 28f : 38f), 0f);
                bodyParts.Add(door);
            }
        }
        if (front) LookParticles.Steam(second.Transform, new Vector3(0f, top + 0.06f, s.HalfLength - 0.12f));
        bodyParts.Add(Part(second.Transform, "Dents", CarDamageMeshes.EndDents(s, front, 2), paint));

        var third = Stage(damage, end + "Damage3");
        var breakOff = third.GetComponent<DamageStage>()!;
        breakOff.hide = new[] { bumper };
        breakOff.detach = new[] { bentDebris };
        breakOff.throwDirection = new Vector3(0f, 0f, sign);
        bodyParts.Add(Part(third.Transform, "Dents", CarDamageMeshes.EndDents(s, front, 3), paint));
        return new[] { first, second, third };
    }

    private static SceneObject[] SideStages(CarShape s, Transform damage, float side, FlyingDebris mirror, Material paint,
        List<MeshRenderer> bodyParts)
    {
        var name = side < 0f ? "Left" : "Right";

        var first = Stage(damage, name + "Damage1");
        bodyParts.Add(Part(first.Transform, "Dents", CarDamageMeshes.SideDents(s, side, 1), paint));
        Part(first.Transform, "Scratches", CarDamageMeshes.SideScratches(s, side), LookMaterials.Trim);

        var second = Stage(damage, name + "Damage2");
        var loseMirror = second.GetComponent<DamageStage>()!;
        loseMirror.detach = new[] { mirror };
        loseMirror.throwDirection = new Vector3(side, 0f, 0f);
        bodyParts.Add(Part(second.Transform, "Dents", CarDamageMeshes.SideDents(s, side, 2), paint));

        var third = Stage(damage, name + "Damage3");
        var doorLength = MathF.Min(0.62f, s.Length * 0.3f);
        var door = Part(third.Transform, "DoorSprung", CarDamageMeshes.SprungDoor(s, side, doorLength), paint);
        door.Transform.LocalPosition = new Vector3(side * (s.HalfWidth + 0.01f), s.Sill + 0.03f, s.CabinFront - 0.02f);
        door.Transform.LocalRotation = MathEx.Euler(0f, -side * 24f, side * 6f);
        bodyParts.Add(door);
        return new[] { first, second, third };
    }

    private static SceneObject[] SmokeStages(CarShape s, Transform shell)
    {
        var holder = new SceneObject("Smoke", shell).Transform;
        var engine = new Vector3(0f, CarBodyMeshes.NoseTop(s) + 0.05f, s.HalfLength - 0.35f);
        var light = LookParticles.Smoke(holder, "SmokeLight", engine, 5f, new Color(0.78f, 0.78f, 0.8f, 0.6f), 0.28f).SceneObject;
        var heavy = LookParticles.Smoke(holder, "SmokeHeavy", engine, 9f, new Color(0.45f, 0.46f, 0.5f, 0.75f), 0.36f).SceneObject;
        var black = LookParticles.Smoke(holder, "SmokeBlack", engine, 14f, new Color(0.16f, 0.16f, 0.18f, 0.85f), 0.44f).SceneObject;
        LookParticles.Embers(black.Transform, Vector3.Zero);
        var stages = new[] { light, heavy, black };
        foreach (var stage in stages) stage.SetActive(false);
        return stages;
    }

    private static SceneObject Stage(Transform damage, string name)
    {
        var stage = new SceneObject(name, damage);
        stage.AddComponent<DamageStage>();
        stage.SetActive(false);
        return stage;
    }

    private static FlyingDebris Debris(SceneObject part, float restHeight)
    {
        var debris = part.AddComponent<FlyingDebris>();
        debris.restHeight = restHeight;
        debris.Enabled = false;
        return debris;
    }

    /// <summary>The merged renderer, drawing the mesh every look with the same merged geometry draws.</summary>
    private static MeshRenderer Shared(MergedParts merge)
    {
        var merged = merge.merged!;
        merged.Mesh = CarMeshSharing.Meshes.Share(merged.Mesh!);
        return merged;
    }

    // Looks of one model are built from mostly the same numbers: each distinct part is kept once for them all.
    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var renderer = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = CarMeshSharing.Meshes.Share(mesh);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
