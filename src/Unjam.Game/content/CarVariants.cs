using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The unlockable looks, each a variant of one of the four models: new paint, proportions and extras on the
/// model's own footprint (length and width stay, so a look never changes how a car fits in a level).
/// </summary>
public static class CarVariants
{
    public static readonly CarShape Taxi = CarShape.Hatchback with
    {
        Skin = "Taxi",
        Paint = new Color(1f, 0.78f, 0.12f),
        Extras = CarExtras.TaxiSign | CarExtras.CheckerBand,
    };

    public static readonly CarShape Jeep = CarShape.Hatchback with
    {
        Skin = "Jeep",
        Paint = new Color(0.45f, 0.58f, 0.3f),
        WheelRadius = 0.26f,
        WheelWidth = 0.22f,
        Sill = 0.22f,
        Belt = 0.62f,
        Bevel = 0.06f,
        CabinRear = -0.72f,
        CabinFront = 0.2f,
        RoofRear = -0.7f,
        RoofFront = 0.1f,
        Roof = 1.06f,
        CabinHalfWidth = 0.47f,
        RoofHalfWidth = 0.45f,
        Extras = CarExtras.SpareWheel | CarExtras.PushBar | CarExtras.RoofLamps,
    };

    public static readonly CarShape Police = CarShape.Sedan with
    {
        Skin = "Police",
        Paint = new Color(0.11f, 0.14f, 0.26f),
        Extras = CarExtras.PoliceLights | CarExtras.DoorPanels | CarExtras.PushBar,
    };

    public static readonly CarShape FireChief = CarShape.Sedan with
    {
        Skin = "FireChief",
        Paint = new Color(0.92f, 0.14f, 0.13f),
        Accent = CarLiveryMeshes.Gold,
        Roof = 0.84f,
        Extras = CarExtras.ChiefLights | CarExtras.SideStripe,
    };

    public static readonly CarShape IceCream = CarShape.Van with
    {
        Skin = "IceCream",
        Paint = new Color(0.62f, 0.93f, 0.84f),
        Accent = CarLiveryMeshes.Strawberry,
        Extras = CarExtras.IceCream | CarExtras.SideStripe,
    };

    public static readonly CarShape Delivery = CarShape.Van with
    {
        Skin = "Delivery",
        Paint = new Color(0.98f, 0.55f, 0.16f),
        Accent = Color.White,
        CargoFront = 0.14f,
        Extras = CarExtras.ParcelLogo | CarExtras.SideStripe,
    };

    public static readonly CarShape Pickup = CarShape.Van with
    {
        Skin = "Pickup",
        Paint = new Color(0.84f, 0.22f, 0.22f),
        Roof = 1.08f,
        CabinRear = -0.16f,
        RoofRear = -0.13f,
        RoofFront = 0.22f,
        CargoFront = null,
        Extras = CarExtras.PickupBed,
    };

    public static readonly CarShape Racer = CarShape.Coupe with
    {
        Skin = "Racer",
        Paint = new Color(0.16f, 0.4f, 0.96f),
        Accent = Color.White,
        Extras = CarExtras.Spoiler | CarExtras.RacingStripes | CarExtras.RaceNumber,
    };

    /// <summary>In unlock order: the models take turns, so each new look dresses a different car.</summary>
    public static IReadOnlyList<CarShape> All { get; } = new[] { Taxi, Police, IceCream, Racer, Jeep, Pickup, FireChief, Delivery };
}
