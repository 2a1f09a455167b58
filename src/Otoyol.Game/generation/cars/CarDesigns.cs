
/*
 * Holds the table of cars as one shared array of CarDesign records, built once when the class is
 * first used. An entry states only what sets its car apart; what it leaves out comes from the
 * defaults in CarDesign, so changing a default there changes each car that does not override it.
 * Torque, shift speeds, gear factors and physical mass are not listed, because CarDesign works
 * them out from the entry whenever they are read. Callers get the same record objects, and a car
 * is known by its position in the array.
 */
namespace Otoyol.Game.Generation.Cars;

/// <summary>The nineteen cars of the game, cheapest first; opponents use 0–14, the tutorial drives 9.</summary>
public static class CarDesigns
{
    /// <summary>
    /// Position is the car's number, so inserting or reordering shifts the cars after it; add at
    /// the end. Price rises within each currency only: index 14 costs 750000 and index 15 costs
    /// 250, in diamonds. Cabin fractions must rise from nose to tail. The four bars are typed in,
    /// not derived, so a new TopSpeed leaves SpeedBar as it was. Worked example, Serce: physical
    /// mass 1000 × 0.3 = 300, torque 300 × 0.02 × (215 / 3.2) × 0.3 / (2 × 0.55) × 1.3, about 143,
    /// and upshifts from 60.2 in first gear to 172 in fourth.
    /// </summary>
    public static readonly CarDesign[] All =
    {
        new() { TopSpeed = 215f, Name = "Serce", Style = CarStyle.Hatchback, Length = 3.7f, Width = 1.66f, Wheelbase = 2.4f, WheelRadius = 0.3f, RoofHeight = 1.45f, HoodHeight = 0.86f, DeckHeight = 1.05f, TailHeight = 0.9f,
            Cabin = new(0.28f, 0.45f, 0.88f, 0.97f), Price = 8000, Mass = 1000f, Gears = 4, SpeedBar = 0.2f, AccelBar = 0.2f, HandlingBar = 0.45f, DriftBar = 0.3f },
        new() { TopSpeed = 235f, Name = "Tosun", Style = CarStyle.Sedan, Length = 4.4f, Width = 1.76f, Wheelbase = 2.6f, Price = 12000, Mass = 1150f, Gears = 5, SpeedBar = 0.3f, AccelBar = 0.3f, HandlingBar = 0.4f, DriftBar = 0.35f },
        new() { TopSpeed = 245f, Name = "Kirlangic", Style = CarStyle.Coupe, Length = 4.2f, Width = 1.78f, Wheelbase = 2.5f, RoofHeight = 1.3f, Cabin = new(0.36f, 0.5f, 0.7f, 0.86f), Price = 25000, Mass = 1100f, Gears = 5, SpeedBar = 0.35f, AccelBar = 0.35f, HandlingBar = 0.5f, DriftBar = 0.45f },
        new() { TopSpeed = 255f, Name = "Bozkurt", Style = CarStyle.Muscle, Length = 4.8f, Width = 1.9f, Wheelbase = 2.8f, HoodHeight = 0.95f, RoofHeight = 1.33f, HoodScoop = true, SideStripe = true, Exhausts = 2,
            Cabin = new(0.42f, 0.53f, 0.72f, 0.84f), Price = 42000, Mass = 1500f, Gears = 4, SpeedBar = 0.45f, AccelBar = 0.5f, HandlingBar = 0.3f, DriftBar = 0.6f },
        new() { TopSpeed = 235f, Name = "Kaplumbaga", Style = CarStyle.Pickup, Length = 5.0f, Width = 1.9f, Wheelbase = 3.0f, WheelRadius = 0.37f, SillHeight = 0.35f, NoseHeight = 0.8f, HoodHeight = 1.1f, DeckHeight = 1.05f, TailHeight = 1.05f,
            RoofHeight = 1.8f, Cabin = new(0.3f, 0.38f, 0.55f, 0.58f), SuspensionTravel = 0.28f, Price = 55000, Mass = 1800f, Gears = 5, SpeedBar = 0.35f, AccelBar = 0.35f, HandlingBar = 0.3f, DriftBar = 0.35f },
        new() { TopSpeed = 250f, Name = "Yildiz", Style = CarStyle.Wagon, Length = 4.7f, Width = 1.82f, Wheelbase = 2.8f, DeckHeight = 1.0f, TailHeight = 0.95f, RoofHeight = 1.45f, Cabin = new(0.3f, 0.42f, 0.92f, 0.97f),
            Price = 70000, Mass = 1450f, Gears = 6, SpeedBar = 0.45f, AccelBar = 0.4f, HandlingBar = 0.45f, DriftBar = 0.4f },
        new() { TopSpeed = 262f, Name = "Ruzgar", Style = CarStyle.Roadster, Length = 4.0f, Width = 1.76f, Wheelbase = 2.4f, RoofHeight = 1.18f, Cabin = new(0.45f, 0.56f, 0.66f, 0.74f), Price = 90000, Mass = 1050f, Gears = 6, SpeedBar = 0.5f, AccelBar = 0.5f, HandlingBar = 0.6f, DriftBar = 0.55f },
        new() { TopSpeed = 275f, Name = "Simsek", Style = CarStyle.Coupe, Length = 4.4f, Width = 1.85f, Wheelbase = 2.6f, RoofHeight = 1.28f, SideStripe = true, Exhausts = 2, Cabin = new(0.38f, 0.52f, 0.7f, 0.86f),
            Price = 120000, Mass = 1300f, Gears = 6, SpeedBar = 0.55f, AccelBar = 0.55f, HandlingBar = 0.55f, DriftBar = 0.65f },
        new() { TopSpeed = 285f, Name = "Kasirga", Style = CarStyle.Muscle, Length = 4.9f, Width = 1.95f, Wheelbase = 2.85f, HoodHeight = 0.92f, RoofHeight = 1.3f, HoodScoop = true, Exhausts = 2, NitroFlames = 4,
            Cabin = new(0.43f, 0.54f, 0.72f, 0.84f), Price = 160000, Mass = 1600f, Gears = 5, SpeedBar = 0.6f, AccelBar = 0.65f, HandlingBar = 0.35f, DriftBar = 0.75f },
        new() { TopSpeed = 275f, Name = "Atmaca", Style = CarStyle.Coupe, Length = 4.5f, Width = 1.87f, Wheelbase = 2.65f, RoofHeight = 1.3f, Exhausts = 2, Cabin = new(0.37f, 0.5f, 0.7f, 0.86f),
            Price = 200000, Mass = 1350f, Gears = 6, SpeedBar = 0.6f, AccelBar = 0.6f, HandlingBar = 0.6f, DriftBar = 0.7f },
        new() { TopSpeed = 295f, Name = "Pars", Style = CarStyle.Sedan, Length = 4.9f, Width = 1.9f, Wheelbase = 2.9f, RoofHeight = 1.42f, Exhausts = 2, Price = 260000, Mass = 1650f, Gears = 7, SpeedBar = 0.65f, AccelBar = 0.55f, HandlingBar = 0.55f, DriftBar = 0.5f },
        new() { TopSpeed = 305f, Name = "Sahin", Style = CarStyle.Super, Length = 4.5f, Width = 1.95f, Wheelbase = 2.65f, WheelRadius = 0.34f, SillHeight = 0.16f, NoseHeight = 0.45f, HoodHeight = 0.75f, DeckHeight = 0.95f, TailHeight = 0.85f,
            RoofHeight = 1.17f, Cabin = new(0.3f, 0.45f, 0.6f, 0.8f), Exhausts = 2, Price = 340000, Mass = 1350f, Gears = 6, SpeedBar = 0.7f, AccelBar = 0.7f, HandlingBar = 0.7f, DriftBar = 0.65f },
        new() { TopSpeed = 318f, Name = "Kartal", Style = CarStyle.Super, Length = 4.6f, Width = 2.0f, Wheelbase = 2.7f, WheelRadius = 0.35f, SillHeight = 0.15f, NoseHeight = 0.42f, HoodHeight = 0.72f, DeckHeight = 0.9f, TailHeight = 0.82f,
            RoofHeight = 1.14f, Cabin = new(0.28f, 0.44f, 0.58f, 0.82f), Exhausts = 4, NitroFlames = 4, Price = 450000, Mass = 1400f, Gears = 7, SpeedBar = 0.75f, AccelBar = 0.75f, HandlingBar = 0.75f, DriftBar = 0.7f },
        new() { TopSpeed = 327f, Name = "Anka", Style = CarStyle.Super, Length = 4.7f, Width = 2.02f, Wheelbase = 2.75f, WheelRadius = 0.35f, SillHeight = 0.14f, NoseHeight = 0.4f, HoodHeight = 0.7f, DeckHeight = 0.95f, TailHeight = 0.9f,
            RoofHeight = 1.12f, Cabin = new(0.27f, 0.43f, 0.56f, 0.84f), Exhausts = 2, NitroFlames = 4, Price = 600000, Mass = 1380f, Gears = 7, SpeedBar = 0.8f, AccelBar = 0.8f, HandlingBar = 0.78f, DriftBar = 0.75f },
        new() { TopSpeed = 330f, Name = "Toros", Style = CarStyle.Muscle, Length = 5.0f, Width = 1.98f, Wheelbase = 2.9f, HoodHeight = 0.94f, RoofHeight = 1.32f, HoodScoop = true, SideStripe = true, Exhausts = 4, NitroFlames = 4,
            Cabin = new(0.44f, 0.55f, 0.72f, 0.84f), Price = 750000, Mass = 1700f, Gears = 6, SpeedBar = 0.82f, AccelBar = 0.85f, HandlingBar = 0.5f, DriftBar = 0.9f },
        new() { TopSpeed = 335f, Name = "Yildirim", Style = CarStyle.Super, Length = 4.6f, Width = 2.03f, Wheelbase = 2.7f, WheelRadius = 0.35f, SillHeight = 0.13f, NoseHeight = 0.38f, HoodHeight = 0.68f, DeckHeight = 0.9f, TailHeight = 0.86f,
            RoofHeight = 1.1f, Cabin = new(0.26f, 0.42f, 0.55f, 0.82f), Exhausts = 2, NitroFlames = 4, Price = 250, PriceInDiamonds = true, Mass = 1350f, Gears = 7, SpeedBar = 0.86f, AccelBar = 0.86f, HandlingBar = 0.82f, DriftBar = 0.8f },
        new() { TopSpeed = 340f, Name = "Tayfun", Style = CarStyle.Super, Length = 4.8f, Width = 2.05f, Wheelbase = 2.8f, WheelRadius = 0.36f, SillHeight = 0.13f, NoseHeight = 0.36f, HoodHeight = 0.66f, DeckHeight = 0.92f, TailHeight = 0.9f,
            RoofHeight = 1.1f, Cabin = new(0.27f, 0.42f, 0.55f, 0.84f), Exhausts = 4, NitroFlames = 4, Price = 400, PriceInDiamonds = true, Mass = 1400f, Gears = 7, SpeedBar = 0.9f, AccelBar = 0.9f, HandlingBar = 0.85f, DriftBar = 0.85f },
        new() { TopSpeed = 345f, Name = "Efsane", Style = CarStyle.Super, Length = 4.9f, Width = 2.07f, Wheelbase = 2.85f, WheelRadius = 0.36f, SillHeight = 0.12f, NoseHeight = 0.34f, HoodHeight = 0.64f, DeckHeight = 0.9f, TailHeight = 0.88f,
            RoofHeight = 1.08f, Cabin = new(0.25f, 0.41f, 0.54f, 0.84f), Exhausts = 4, NitroFlames = 4, Price = 600, PriceInDiamonds = true, Mass = 1420f, Gears = 7, SpeedBar = 0.95f, AccelBar = 0.95f, HandlingBar = 0.88f, DriftBar = 0.9f },
        new() { TopSpeed = 350f, Name = "Hayalet", Style = CarStyle.Super, Length = 5.0f, Width = 2.08f, Wheelbase = 2.9f, WheelRadius = 0.36f, SillHeight = 0.12f, NoseHeight = 0.33f, HoodHeight = 0.62f, DeckHeight = 0.88f, TailHeight = 0.86f,
            RoofHeight = 1.06f, Cabin = new(0.24f, 0.4f, 0.53f, 0.85f), Exhausts = 4, NitroFlames = 4, Price = 900, PriceInDiamonds = true, Mass = 1450f, Gears = 7, SpeedBar = 1f, AccelBar = 1f, HandlingBar = 0.9f, DriftBar = 0.95f },
    };
}
