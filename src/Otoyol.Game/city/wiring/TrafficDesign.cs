using Otoyol.Engine;

namespace Otoyol.Game.City.Wiring;

/// <summary>Size, weight, pace and colours of one kind of traffic car.</summary>
public sealed record TrafficDesign(
    string Name, TrafficKind Kind, float Length, float Width, float Height, float WheelRadius,
    float FrontAxle, float RearAxle, float Mass, float MinSpeed, float MaxSpeed, ColorF[] Palette);
