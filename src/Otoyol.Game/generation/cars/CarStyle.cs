
namespace Otoyol.Game.Generation.Cars;

/// <summary>The body style a car design is shaped by.</summary>
public enum CarStyle { Hatchback, Sedan, Coupe, Muscle, Pickup, Super, Wagon, Roadster, Van }
