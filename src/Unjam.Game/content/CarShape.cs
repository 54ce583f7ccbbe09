using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The proportions of one car model in its own frame: x across, y up from the ground, z forward (the
/// nose at +z). The builders make every part of the model from these numbers.
/// </summary>
public sealed record CarShape
{
    /// <summary>The car model this shape dresses ("Car1" … "Car4").</summary>
    public required string Key { get; init; }
    /// <summary>Which look of the model: the default one, or an unlockable variant such as "Taxi".</summary>
    public string Skin { get; init; } = CarLooks.DEFAULT_SKIN;
    public required Color Paint { get; init; }
    /// <summary>Stripes and markings; each extra has its own colour when none is set.</summary>
    public Color? Accent { get; init; }
    public float Length { get; init; } = 2f;
    public float Width { get; init; } = 1f;
    public float WheelRadius { get; init; } = 0.2f;
    public float WheelWidth { get; init; } = 0.18f;
    public float FrontAxle { get; init; } = 0.6f;
    public float RearAxle { get; init; } = -0.6f;
    /// <summary>Underside of the body.</summary>
    public float Sill { get; init; } = 0.12f;
    /// <summary>Top of the lower body, where bonnet, boot and windows begin.</summary>
    public float Belt { get; init; } = 0.48f;
    public float Bevel { get; init; } = 0.1f;
    /// <summary>How much lower the bonnet's front edge sits than the belt: a wedge nose.</summary>
    public float NoseDrop { get; init; }
    public float CabinRear { get; init; } = -0.5f;
    public float CabinFront { get; init; } = 0.4f;
    public float RoofRear { get; init; } = -0.35f;
    public float RoofFront { get; init; } = 0.15f;
    public float Roof { get; init; } = 0.8f;
    public float CabinHalfWidth { get; init; } = 0.45f;
    public float RoofHalfWidth { get; init; } = 0.39f;
    /// <summary>Where a van's painted load box ends and its glass begins; none for cars glazed all round.</summary>
    public float? CargoFront { get; init; }
    public CarExtras Extras { get; init; }

    /// <summary>The model key for the default look, the model key and the skin for a variant ("Car1Taxi").</summary>
    public string Name => Skin == CarLooks.DEFAULT_SKIN ? Key : Key + Skin;

    public float HalfLength => Length * 0.5f;

    public float HalfWidth => Width * 0.5f;

    /// <summary>Compact hatchback: short, tall glasshouse, a lip of a spoiler over the hatch.</summary>
    public static readonly CarShape Hatchback = new()
    {
        Key = "Car1",
        Paint = new Color(0.97f, 0.31f, 0.33f),
        Length = 1.8f,
        FrontAxle = 0.56f,
        RearAxle = -0.56f,
        Belt = 0.5f,
        CabinRear = -0.84f,
        CabinFront = 0.26f,
        RoofRear = -0.78f,
        RoofFront = -0.04f,
        Roof = 0.88f,
        CabinHalfWidth = 0.46f,
        RoofHalfWidth = 0.4f,
        Extras = CarExtras.RoofSpoiler,
    };

    /// <summary>Three-box sedan: long bonnet and boot, sunroof.</summary>
    public static readonly CarShape Sedan = new()
    {
        Key = "Car2",
        Paint = new Color(0.25f, 0.6f, 0.98f),
        Length = 2.1f,
        FrontAxle = 0.68f,
        RearAxle = -0.68f,
        Belt = 0.46f,
        CabinRear = -0.54f,
        CabinFront = 0.42f,
        RoofRear = -0.36f,
        RoofFront = 0.12f,
        Roof = 0.8f,
        Extras = CarExtras.Sunroof,
    };

    /// <summary>Delivery van: tall load box behind a short nose, roof rack.</summary>
    public static readonly CarShape Van = new()
    {
        Key = "Car3",
        Paint = new Color(0.16f, 0.78f, 0.66f),
        Length = 2.2f,
        Width = 1.04f,
        WheelRadius = 0.22f,
        WheelWidth = 0.2f,
        FrontAxle = 0.7f,
        RearAxle = -0.72f,
        Sill = 0.14f,
        Belt = 0.54f,
        CabinRear = -1.06f,
        CabinFront = 0.56f,
        RoofRear = -1.04f,
        RoofFront = 0.2f,
        Roof = 1.16f,
        CabinHalfWidth = 0.51f,
        RoofHalfWidth = 0.48f,
        CargoFront = 0.02f,
        Extras = CarExtras.RoofRack | CarExtras.SideStripe,
    };

    /// <summary>Sporty coupe: low, wedge nose, rear wing, racing stripes.</summary>
    public static readonly CarShape Coupe = new()
    {
        Key = "Car4",
        Paint = new Color(1f, 0.8f, 0.18f),
        Length = 2f,
        WheelRadius = 0.21f,
        WheelWidth = 0.2f,
        FrontAxle = 0.64f,
        RearAxle = -0.62f,
        Sill = 0.1f,
        Belt = 0.42f,
        Bevel = 0.08f,
        NoseDrop = 0.1f,
        CabinRear = -0.56f,
        CabinFront = 0.3f,
        RoofRear = -0.4f,
        RoofFront = -0.04f,
        Roof = 0.7f,
        CabinHalfWidth = 0.44f,
        RoofHalfWidth = 0.35f,
        Extras = CarExtras.Spoiler | CarExtras.RacingStripes,
    };

    public static IReadOnlyList<CarShape> All { get; } = new[] { Hatchback, Sedan, Van, Coupe };
}

[Flags]
public enum CarExtras
{
    None = 0,
    RoofSpoiler = 1,
    Sunroof = 2,
    RoofRack = 4,
    SideStripe = 8,
    Spoiler = 16,
    RacingStripes = 32,
    /// <summary>A lit roof sign reading TAXI.</summary>
    TaxiSign = 64,
    /// <summary>A band of black and white squares along each side.</summary>
    CheckerBand = 128,
    /// <summary>A roof light bar, blue and red.</summary>
    PoliceLights = 256,
    /// <summary>A roof light bar, all red, and a whip aerial.</summary>
    ChiefLights = 512,
    /// <summary>A black bar guarding the nose.</summary>
    PushBar = 1024,
    /// <summary>A spare wheel on the tail.</summary>
    SpareWheel = 2048,
    /// <summary>A row of spot lamps on a bar over the windscreen.</summary>
    RoofLamps = 4096,
    /// <summary>A giant cone on the roof and a serving hatch with a striped awning on the right.</summary>
    IceCream = 8192,
    /// <summary>A parcel sign on each side of the load box.</summary>
    ParcelLogo = 16384,
    /// <summary>An open load bed with low walls behind a short cab.</summary>
    PickupBed = 32768,
    /// <summary>A white roundel with a racing number on each door and the bonnet.</summary>
    RaceNumber = 65536,
    /// <summary>White doors on a dark body.</summary>
    DoorPanels = 131072,
}
